using System.Numerics;
using System.Runtime.CompilerServices;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// Signed distance (negative inside) from a point to one of the painter's shapes, in the shape's own
/// coordinates. Anti-aliasing turns the distance at a pixel centre into coverage.
/// </summary>
internal readonly struct ShapeSdf
{
    private readonly Kind _kind;
    private readonly float _a, _b, _c, _d, _e, _f;
    private readonly Vector2[]? _points;

    private ShapeSdf(Kind kind, float a, float b, float c, float d, float e, float f, Vector2[]? points = null)
    {
        _kind = kind;
        _a = a; _b = b; _c = c; _d = d; _e = e; _f = f;
        _points = points;
    }

    public static ShapeSdf Box(float x, float y, float width, float height, float radius)
    {
        float hw = width * 0.5f, hh = height * 0.5f;
        radius = Math.Clamp(radius, 0f, Math.Min(hw, hh));
        return new ShapeSdf(Kind.Box, x + hw, y + hh, hw, hh, radius, 0);
    }

    public static ShapeSdf Ellipse(float cx, float cy, float rx, float ry) =>
        new(Kind.Ellipse, cx, cy, Math.Max(rx, 1e-3f), Math.Max(ry, 1e-3f), 0, 0);

    public static ShapeSdf Capsule(float x0, float y0, float x1, float y1, float thickness) =>
        new(Kind.Capsule, x0, y0, x1, y1, thickness * 0.5f, 0);

    /// <summary>An arc of a circle, angles in radians, clockwise on screen (y down), start to end.</summary>
    public static ShapeSdf Arc(float cx, float cy, float radius, float start, float end, float thickness)
    {
        if (end < start) (start, end) = (end, start);
        float half = Math.Min((end - start) * 0.5f, MathF.PI);
        return new ShapeSdf(Kind.Arc, cx, cy, radius, thickness * 0.5f, start + half, half);
    }

    /// <summary>A polygon grown by <paramref name="rounding"/> pixels with round corners.</summary>
    public static ShapeSdf Polygon(Vector2[] points, float rounding = 0) =>
        new(Kind.Polygon, 0, 0, 0, 0, Math.Max(rounding, 0), 0, points);

    /// <summary>Whether this is a polygon (which can use <see cref="EdgesNear"/> to go faster).</summary>
    public bool IsPolygon => _kind == Kind.Polygon;

    /// <summary>Number of polygon edges (0 for other shapes).</summary>
    public int EdgeCount => _points?.Length ?? 0;

    /// <summary>
    /// Collects the polygon edges whose vertical span comes within <paramref name="margin"/> of the band
    /// [top, bottom]. For points in the band, those edges alone give the right inside/outside answer, and
    /// the right distance whenever it is under the margin.
    /// </summary>
    public int EdgesNear(float top, float bottom, float margin, Span<int> into)
    {
        var v = _points!;
        top -= margin + _e;
        bottom += margin + _e;
        int count = 0;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            float lo = MathF.Min(v[i].Y, v[j].Y), hi = MathF.Max(v[i].Y, v[j].Y);
            if (hi >= top && lo <= bottom) into[count++] = i;
        }
        return count;
    }

    /// <summary>Polygon distance using only the given edges (see <see cref="EdgesNear"/>); far points get a large value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p, ReadOnlySpan<int> edges)
    {
        var v = _points!;
        float best = float.MaxValue;
        float sign = 1f;
        foreach (int i in edges)
        {
            int j = i == 0 ? v.Length - 1 : i - 1;
            Edge(p, v[i], v[j], ref best, ref sign);
        }
        return sign * (best == float.MaxValue ? 1e6f : MathF.Sqrt(best)) - _e;
    }

    /// <summary>The shape's bounding box in its own coordinates.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        switch (_kind)
        {
            case Kind.Box:
                return (new Vector2(_a - _c, _b - _d), new Vector2(_a + _c, _b + _d));
            case Kind.Ellipse:
                return (new Vector2(_a - _c, _b - _d), new Vector2(_a + _c, _b + _d));
            case Kind.Capsule:
                return (new Vector2(Math.Min(_a, _c) - _e, Math.Min(_b, _d) - _e),
                        new Vector2(Math.Max(_a, _c) + _e, Math.Max(_b, _d) + _e));
            case Kind.Arc:
            {
                float r = _c + _d;
                return (new Vector2(_a - r, _b - r), new Vector2(_a + r, _b + r));
            }
            default:
            {
                var min = new Vector2(float.MaxValue);
                var max = new Vector2(float.MinValue);
                foreach (var p in _points!)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                return (min - new Vector2(_e), max + new Vector2(_e));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p) => _kind switch
    {
        Kind.Box => BoxDistance(p),
        Kind.Ellipse => EllipseDistance(p),
        Kind.Capsule => CapsuleDistance(p),
        Kind.Arc => ArcDistance(p),
        _ => PolygonDistance(p),
    };

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float BoxDistance(Vector2 p)
    {
        float qx = MathF.Abs(p.X - _a) - (_c - _e);
        float qy = MathF.Abs(p.Y - _b) - (_d - _e);
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - _e;
    }

    // Not exact away from the edge, but close to it, which is all anti-aliasing needs.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float EllipseDistance(Vector2 p)
    {
        float x = p.X - _a, y = p.Y - _b;
        float k0 = MathF.Sqrt(x * x / (_c * _c) + y * y / (_d * _d));
        float k1 = MathF.Sqrt(x * x / (_c * _c * _c * _c) + y * y / (_d * _d * _d * _d));
        if (k1 < 1e-9f) return -MathF.Min(_c, _d);
        return k0 * (k0 - 1f) / k1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float CapsuleDistance(Vector2 p)
    {
        var a = new Vector2(_a, _b);
        var ba = new Vector2(_c, _d) - a;
        var pa = p - a;
        float lengthSquared = ba.LengthSquared();
        float h = lengthSquared < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(pa, ba) / lengthSquared, 0f, 1f);
        return (pa - ba * h).Length() - _e;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float ArcDistance(Vector2 p)
    {
        float x = p.X - _a, y = p.Y - _b;
        float delta = MathF.Atan2(y, x) - _e;
        delta -= MathF.Round(delta / MathF.Tau) * MathF.Tau;
        if (MathF.Abs(delta) <= _f)
            return MathF.Abs(MathF.Sqrt(x * x + y * y) - _c) - _d;
        float a0 = _e - _f, a1 = _e + _f;
        float d0 = new Vector2(x - _c * MathF.Cos(a0), y - _c * MathF.Sin(a0)).Length();
        float d1 = new Vector2(x - _c * MathF.Cos(a1), y - _c * MathF.Sin(a1)).Length();
        return MathF.Min(d0, d1) - _d;
    }

    // Even-odd rule, so self-crossing outlines still fill sensibly.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float PolygonDistance(Vector2 p)
    {
        var v = _points!;
        float best = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Edge(p, v[i], v[j], ref best, ref sign);
        }
        return sign * MathF.Sqrt(best) - _e;
    }

    // One edge of the polygon distance: the nearest squared distance so far, and the even-odd
    // crossing count of a ray from p, as the sign.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Edge(Vector2 p, Vector2 a, Vector2 b, ref float best, ref float sign)
    {
        var e = b - a;
        var w = p - a;
        float el = e.LengthSquared();
        float t = el < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(w, e) / el, 0f, 1f);
        best = MathF.Min(best, (w - e * t).LengthSquared());
        bool c1 = p.Y >= a.Y, c2 = p.Y < b.Y, c3 = e.X * w.Y > e.Y * w.X;
        if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
    }

    private enum Kind : byte { Box, Ellipse, Capsule, Arc, Polygon }
}
