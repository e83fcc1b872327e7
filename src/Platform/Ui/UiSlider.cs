using Purrstack.Platform.Core;

namespace Purrstack.Platform.Ui;

/// <summary>A bar with a value from 0 to 1, drawn by its fill image.</summary>
public sealed class UiSlider : Component
{
    private float _value;

    /// <summary>The image whose fill shows the value.</summary>
    public UiImage? Fill { get; set; }

    /// <summary>The value, kept within 0 to 1.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0f, 1f);
            if (Fill is not null) Fill.FillAmount = _value;
        }
    }
}
