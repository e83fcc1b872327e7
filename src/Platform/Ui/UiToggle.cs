using Purrstack.Platform.Core;

namespace Purrstack.Platform.Ui;

/// <summary>An on/off switch. A click flips it; every change of value raises <see cref="ValueChanged"/>.</summary>
public sealed class UiToggle : Component
{
    private bool _isOn;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<bool>? ValueChanged;
    /// <summary>A toggle that is not interactable ignores clicks.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>Shown while the toggle is on (a tick or knob).</summary>
    public GameObject? Checkmark { get; set; }

    /// <summary>The value; setting a different value raises <see cref="ValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Checkmark?.SetActive(value);
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Flips the toggle as a click would. Returns false when it is hidden, not interactable or under a dialog.</summary>
    public bool Click()
    {
        if (!Interactable || !GameObject.ActiveInHierarchy || !UiLayers.IsReachable(GameObject)) return false;
        Engine.MakeCurrent();
        try { IsOn = !IsOn; }
        catch (Exception ex) { Engine.ReportFailure(GameObject.Name, "toggle", ex); }
        return true;
    }
}
