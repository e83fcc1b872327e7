using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Ui;

/// <summary>A UI picture: panels, icons, bars. A fill below 1 shows only part of it, from the left.</summary>
public sealed class UiImage : Component
{
    private float _fill = 1f;

    /// <summary>The picture; a plain rectangle of <see cref="Color"/> without one.</summary>
    public Picture? Picture { get; set; }
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Colour multiplied into the picture.</summary>
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>Extra scale for animations (a pressed button shrinks a little).</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>
    /// How round the picture's corners are, in world units, for what is drawn around it (the
    /// focus ring); null for a pill or disc, rounded by half its shorter side.
    /// </summary>
    public float? CornerRadius { get; set; }

    /// <summary>Let the drawn fill glide to <see cref="FillAmount"/> instead of jumping (looks only: a bar).</summary>
    public bool SmoothFill { get; set; }
    // The fill as last drawn; the renderer's own, below 0 until first drawn.
    internal float DrawnFill { get; set; } = -1f;

    /// <summary>How much of the image shows, 0 to 1 from the left; kept inside that range.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Where content belongs inside the picture, as world-unit insets from its left, top, right
    /// and bottom edges: inside a panel's border, above a bubble's tail.
    /// </summary>
    public Vector4 ContentInsets { get; set; }

    /// <summary>The world rectangle its content belongs in (see <see cref="ContentInsets"/>).</summary>
    public Bounds ContentBounds
    {
        get
        {
            var b = WorldBounds;
            var i = ContentInsets;
            return new Bounds(new Vector2(b.Min.X + i.X, b.Min.Y + i.W), new Vector2(b.Max.X - i.Z, b.Max.Y - i.Y));
        }
    }

    /// <summary>The world rectangle it covers.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var p = Transform.Position;
            return Bounds.FromCenter(new Vector2(p.X, p.Y), Size * Scale);
        }
    }
}
