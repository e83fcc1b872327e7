using Purrstack.Platform.Core;

namespace Purrstack.Platform.Ui;

/// <summary>
/// A bar with a value from 0 to 1, drawn by its fill image. An interactable slider is set by the
/// pointer (pressed or dragged along its image) and, while it has the focus, by the left and right
/// keys one <see cref="Step"/> at a time; every change raises <see cref="ValueChanged"/>.
/// </summary>
public sealed class UiSlider : Component
{
    private float _value;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;
    /// <summary>The image whose fill shows the value.</summary>
    public UiImage? Fill { get; set; }
    /// <summary>A handle moved along the slider's width to where the value is (a child of the slider).</summary>
    public Transform? Knob { get; set; }
    /// <summary>Whether the player can set it; a display bar (a progress bar) is not.</summary>
    public bool Interactable { get; set; }
    /// <summary>How far one press of a left or right key moves it.</summary>
    public float Step { get; set; } = 0.1f;

    /// <summary>The value, kept within 0 to 1; setting a different value raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            var changed = v != _value;
            _value = v;
            if (Fill is not null) Fill.FillAmount = v;
            PlaceKnob();
            if (changed) ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Moves the value <paramref name="steps"/> steps, snapped to the steps, as the keys do.</summary>
    public void Nudge(int steps)
    {
        if (Step <= 0f) return;
        var at = MathF.Round(_value / Step);
        Set((at + steps) * Step);
    }

    /// <summary>Sets the value where world x <paramref name="x"/> lies along the slider's image, as the pointer does.</summary>
    public void SetFromPointer(float x)
    {
        if (GameObject.GetComponent<UiImage>() is not { } image) return;
        var b = image.WorldBounds;
        if (b.Max.X <= b.Min.X) return;
        Set((x - b.Min.X) / (b.Max.X - b.Min.X));
    }

    private void PlaceKnob()
    {
        if (Knob is null || !IsAttached || GameObject.GetComponent<UiImage>() is not { } image) return;
        var p = Knob.LocalPosition;
        Knob.LocalPosition = new System.Numerics.Vector3((_value - 0.5f) * image.Size.X, p.Y, p.Z);
    }

    private void Set(float value)
    {
        Engine.MakeCurrent();
        try { Value = value; }
        catch (Exception ex) { Engine.ReportFailure(GameObject.Name, "slider", ex); }
    }
}
