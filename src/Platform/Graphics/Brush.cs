using System.Numerics;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// What a <see cref="Painter"/> fills shapes with: one colour, or a two-colour linear or radial gradient.
/// Gradient points are in the same (local) coordinates as the shapes. Fade to a colour with the same
/// RGB and zero alpha, not to <see cref="Rgba.Transparent"/>, to avoid a dark fringe.
/// </summary>
public readonly struct Brush
{
    private readonly BrushKind _kind;
    private readonly Rgba _from;
    private readonly Rgba _to;
    private readonly Vector2 _origin;
    private readonly Vector2 _axis;
    private readonly float _scale;

    private Brush(BrushKind kind, Rgba from, Rgba to, Vector2 origin, Vector2 axis, float scale)
    {
        _kind = kind;
        _from = from;
        _to = to;
        _origin = origin;
        _axis = axis;
        _scale = scale;
    }

    /// <summary>A single colour everywhere.</summary>
    public static Brush Solid(Rgba colour) => new(BrushKind.Solid, colour, colour, default, default, 0);

    /// <summary>
    /// A linear gradient: <paramref name="from"/> at (x0, y0), <paramref name="to"/> at (x1, y1),
    /// constant beyond both ends.
    /// </summary>
    public static Brush Linear(float x0, float y0, Rgba from, float x1, float y1, Rgba to)
    {
        var axis = new Vector2(x1 - x0, y1 - y0);
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-9f) return Solid(from);
        return new Brush(BrushKind.Linear, from, to, new Vector2(x0, y0), axis, 1f / lengthSquared);
    }

    /// <summary>
    /// A radial gradient: <paramref name="inner"/> at the centre, <paramref name="outer"/> at
    /// <paramref name="radius"/> and beyond.
    /// </summary>
    public static Brush Radial(float cx, float cy, float radius, Rgba inner, Rgba outer)
    {
        if (radius <= 1e-6f) return Solid(outer);
        return new Brush(BrushKind.Radial, inner, outer, new Vector2(cx, cy), default, 1f / radius);
    }

    /// <summary>Whether the brush is one colour everywhere.</summary>
    internal bool IsSolid => _kind == BrushKind.Solid;

    /// <summary>A plain colour converts to a solid brush.</summary>
    public static implicit operator Brush(Rgba colour) => Solid(colour);

    /// <summary>The colour the brush gives at a point.</summary>
    public Rgba At(float x, float y)
    {
        switch (_kind)
        {
            case BrushKind.Linear:
            {
                var d = new Vector2(x, y) - _origin;
                return Mix(Vector2.Dot(d, _axis) * _scale);
            }
            case BrushKind.Radial:
                return Mix((new Vector2(x, y) - _origin).Length() * _scale);
            default:
                return _from;
        }
    }

    private Rgba Mix(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(
            (byte)(_from.R + (_to.R - _from.R) * t + 0.5f),
            (byte)(_from.G + (_to.G - _from.G) * t + 0.5f),
            (byte)(_from.B + (_to.B - _from.B) * t + 0.5f),
            (byte)(_from.A + (_to.A - _from.A) * t + 0.5f));
    }

    private enum BrushKind : byte { Solid, Linear, Radial }
}
