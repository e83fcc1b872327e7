using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Ui;

/// <summary>
/// A button: a click (pointer down and up on it) raises <see cref="Clicked"/> while it is
/// interactable. Its hit area and picture are the <see cref="UiImage"/> on the same object.
/// </summary>
public sealed class UiButton : Component
{
    /// <summary>Raised on a click.</summary>
    public event Action? Clicked;
    /// <summary>A button that is not interactable ignores clicks and is drawn greyed.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (IsAttached) GameObject.Scene.ShownChanged();
        }
    }

    private bool _interactable = true;
    /// <summary>Whether a button that is not interactable is drawn greyed; off for buttons whose own picture says so (an opened chest).</summary>
    public bool GreyWhenOff { get; set; } = true;
    /// <summary>Enter presses the default button of the topmost dialog, or of the screen when no dialog shows.</summary>
    public bool IsDefault
    {
        get => _isDefault;
        set
        {
            if (_isDefault == value) return;
            _isDefault = value;
            if (IsAttached) GameObject.Scene.ShownChanged();
        }
    }

    private bool _isDefault;
    /// <summary>Whether the pointer went down on it and has not come up yet (drawn pressed).</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>Clicks since start (tests read it).</summary>
    public int ClickCount { get; private set; }

    /// <summary>The image that draws the button.</summary>
    public UiImage? Image => GameObject.GetComponent<UiImage>();

    /// <summary>The button's picture (the image's picture).</summary>
    public Picture? Picture
    {
        get => Image?.Picture;
        set { if (Image is { } img) img.Picture = value; }
    }

    /// <summary>
    /// Clicks the button as the pointer would. Returns false when it is hidden, not interactable,
    /// or under a dialog.
    /// </summary>
    public bool Click()
    {
        if (!Interactable || !GameObject.ActiveInHierarchy || !UiLayers.IsReachable(GameObject)) return false;
        Engine.MakeCurrent();
        ClickCount++;
        // A handler that throws is logged with the button's name; the click still counts.
        try { Clicked?.Invoke(); }
        catch (Exception ex) { Engine.ReportFailure(GameObject.Name, "click", ex); }
        return true;
    }
}
