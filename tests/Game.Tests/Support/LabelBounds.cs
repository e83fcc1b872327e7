using System.Numerics;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Support;

/// <summary>Where a label's text is drawn, laid out as the window lays it out.</summary>
public static class LabelBounds
{
    public static Bounds Of(TextLabel label, ITextMeasure measure)
    {
        var lines = label.Lines(measure, out var size);
        var w = TextLayout.Widest(lines);
        var h = TextLayout.Height(lines.Count, size);
        var p = label.Transform.Position;
        var at = new Vector2(p.X, p.Y) + label.Offset;
        var left = label.Align switch { TextAlign.Left => at.X, TextAlign.Right => at.X - w, _ => at.X - w / 2f };
        return new Bounds(new Vector2(left, at.Y - h / 2f), new Vector2(left + w, at.Y + h / 2f));
    }
}
