using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

/// <summary>A line of text on its object; under a canvas it is a UI label.</summary>
public sealed class TextLabel : Component
{
    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";
    /// <summary>Letter height in world units.</summary>
    public float FontSize { get; set; } = 0.6f;
    /// <summary>Text colour.</summary>
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Outline colour; transparent for none.</summary>
    public Rgba Outline { get; set; } = Rgba.Transparent;
    /// <summary>Alignment about the position.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Offset from the object's position.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>Draw order among world sprites (UI draws in hierarchy order).</summary>
    public int SortingOrder { get; set; } = 100;

    /// <inheritdoc/>
    protected internal override void OnAttached() => Scene.Graphics.Add(this);
    /// <inheritdoc/>
    protected internal override void OnRemoved() => Scene.Graphics.Remove(this);
}
