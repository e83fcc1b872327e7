using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// Text on its object; under a canvas it is a UI label. Line breaks start new lines; with a
/// <see cref="Box"/> the text also wraps at the box's width, and with <see cref="ShrinkToFit"/>
/// it is set smaller until it fits the box (see <see cref="TextLayout"/>).
/// </summary>
public sealed class TextLabel : Component
{
    private readonly List<TextLine> _lines = new();
    private string? _laidText;
    private float _laidSize, _drawSize, _laidScale;
    private Vector2 _laidBox;
    private bool _laidShrink;
    private ITextMeasure? _laidMeasure;

    /// <summary>The text shown.</summary>
    public string Text { get; set; } = "";
    /// <summary>The room the text has, in world units, centred on the label: it wraps at the width (0: never), and <see cref="ShrinkToFit"/> keeps it inside.</summary>
    public Vector2 Box { get; set; }
    /// <summary>Set the text smaller when it would not fit <see cref="Box"/>.</summary>
    public bool ShrinkToFit { get; set; }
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

    /// <summary>The letter height asked for, with the player's text scale (<see cref="DisplaySettings.TextScale"/>).</summary>
    public float ScaledFontSize => FontSize * (IsAttached ? Engine.Display.TextScale : 1f);

    /// <summary>
    /// The text's lines in <paramref name="measure"/>'s font and the letter height they are drawn
    /// at; laid out again only when the text, size, text scale or box changed.
    /// </summary>
    public IReadOnlyList<TextLine> Lines(ITextMeasure measure, out float size)
    {
        var scale = IsAttached ? Engine.Display.TextScale : 1f;
        if (!ReferenceEquals(_laidText, Text) || _laidSize != FontSize || _laidScale != scale || _laidBox != Box || _laidShrink != ShrinkToFit
            || !ReferenceEquals(_laidMeasure, measure))
        {
            _drawSize = TextLayout.Lay(Text, FontSize * scale, Box, ShrinkToFit, measure, _lines);
            (_laidText, _laidSize, _laidScale, _laidBox, _laidShrink, _laidMeasure) = (Text, FontSize, scale, Box, ShrinkToFit, measure);
        }
        size = _drawSize;
        return _lines;
    }

    /// <inheritdoc/>
    protected internal override void OnAttached() => Scene.Graphics.Add(this);
    /// <inheritdoc/>
    protected internal override void OnRemoved() => Scene.Graphics.Remove(this);
    /// <inheritdoc/>
    protected internal override void OnRestored() => Scene.Graphics.Add(this);
}
