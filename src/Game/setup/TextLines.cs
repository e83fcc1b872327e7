using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Setup;

/// <summary>A short paragraph as one label a line (a label draws a single line), under a group of its own.</summary>
public static class TextLines
{
    /// <summary>Line spacing, as a share of the letter height.</summary>
    public const float Spacing = 1.4f;

    /// <summary>
    /// Creates group <paramref name="name"/> centred at <paramref name="at"/>, with labels
    /// "<paramref name="name"/>1", "…2" and so on. A line wider than <see cref="Width"/> when the
    /// player asks for larger text is set smaller to fit, so the paragraph keeps inside its panel.
    /// </summary>
    public static GameObject Add(UiFactory ui, string name, Transform parent, Vector2 at, float size, Rgba color, params string[] lines)
    {
        var group = ui.Group(name, parent, at);
        var step = size * Spacing;
        var top = (lines.Length - 1) * step / 2f;
        for (var i = 0; i < lines.Length; i++)
            ui.Label(name + (i + 1), group.Transform, new Vector2(0, top - i * step), lines[i], size, color, box: new Vector2(Width, step));
        return group;
    }

    /// <summary>The room a line has: the width inside the narrowest panel a paragraph sits on.</summary>
    public const float Width = 6.2f;

    /// <summary>The lines of a group made by <see cref="Add"/>, joined by line breaks (tests and scripts read it).</summary>
    public static string Read(GameObject group)
    {
        var parts = new List<string>();
        foreach (var child in group.Transform.Children)
            if (child.GameObject.GetComponent<TextLabel>() is { } label) parts.Add(label.Text);
        return string.Join('\n', parts);
    }
}
