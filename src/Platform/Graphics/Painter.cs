using System.Numerics;
using System.Runtime.CompilerServices;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// Paints anti-aliased shapes, gradients and textures into a <see cref="Picture"/>.
/// Coordinates are in pixels with y down; (0, 0) is the top-left corner of the top-left pixel,
/// so a pixel's centre is at (x + 0.5, y + 0.5). Shapes go through <see cref="Transform"/> and are
/// combined with the picture according to <see cref="Mode"/>.
/// </summary>
public sealed partial class Painter
{
    private readonly Rgba[] _pixels;
    private float _feather = 1f;

    /// <summary>Paints into <paramref name="picture"/>.</summary>
    public Painter(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        Picture = picture;
        _pixels = picture.Pixels;
    }

    /// <summary>The picture being painted.</summary>
    public Picture Picture { get; }

    /// <summary>Width of the picture in pixels.</summary>
    public int Width => Picture.Width;

    /// <summary>Height of the picture in pixels.</summary>
    public int Height => Picture.Height;

    /// <summary>How new paint combines with the picture; <see cref="PaintMode.Normal"/> to start with.</summary>
    public PaintMode Mode { get; set; } = PaintMode.Normal;

    /// <summary>
    /// Maps shape coordinates to picture pixels. Rotations, moves and uniform scales keep edges
    /// exact; uneven scales are fine for gentle squashes.
    /// </summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>
    /// When on, shapes that cross the left or right edge come back in on the other side, so the
    /// picture tiles horizontally without a seam.
    /// </summary>
    public bool WrapX { get; set; }

    /// <summary>
    /// Width in pixels of the soft edge of shapes: 1 gives crisp anti-aliasing, larger values give
    /// blurred edges (soft shadows, glows). Must be at least 0.01.
    /// </summary>
    public float Feather
    {
        get => _feather;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 0.01f);
            _feather = value;
        }
    }

    /// <summary>Sets every pixel to <paramref name="colour"/>, ignoring mode and transform.</summary>
    public void Clear(Rgba colour) => Array.Fill(_pixels, colour);

    /// <summary>Puts the transform, mode and feather back to their starting values.</summary>
    public void Reset()
    {
        Transform = Matrix3x2.Identity;
        Mode = PaintMode.Normal;
        _feather = 1f;
    }

    /// <summary>Fills the whole picture with <paramref name="brush"/> (gradients follow the transform).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Brush brush)
    {
        if (!Matrix3x2.Invert(Transform, out var inverse)) return;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var local = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inverse);
                Plot(x, y, brush.At(local.X, local.Y), 1f);
            }
    }

    /// <summary>Fills the rectangle with top-left corner (x, y).</summary>
    public void Rect(float x, float y, float width, float height, Brush brush) =>
        FillShape(ShapeSdf.Box(x, y, width, height, 0), brush);

    /// <summary>Fills a rectangle with rounded corners (radius is capped at half the shorter side).</summary>
    public void RoundRect(float x, float y, float width, float height, float radius, Brush brush) =>
        FillShape(ShapeSdf.Box(x, y, width, height, radius), brush);

    /// <summary>Fills a circle.</summary>
    public void Circle(float cx, float cy, float radius, Brush brush) =>
        FillShape(ShapeSdf.Ellipse(cx, cy, radius, radius), brush);

    /// <summary>Fills an axis-aligned ellipse (rotate it with <see cref="Transform"/>).</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Brush brush) =>
        FillShape(ShapeSdf.Ellipse(cx, cy, rx, ry), brush);

    /// <summary>Fills a polygon given by its corners (at least three), using the even-odd rule.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Brush brush) => Polygon(points, 0, brush);

    /// <summary>
    /// Fills a polygon grown outwards by <paramref name="rounding"/> pixels, which rounds its corners
    /// (keep the corners that far inside the shape you want).
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, float rounding, Brush brush)
    {
        if (points.Length < 3)
            throw new ArgumentException($"A polygon needs at least 3 points, got {points.Length}.", nameof(points));
        FillShape(ShapeSdf.Polygon(points.ToArray(), rounding), brush);
    }

    /// <summary>Draws a straight line with round ends.</summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, Brush brush) =>
        FillShape(ShapeSdf.Capsule(x0, y0, x1, y1, thickness), brush);

    /// <summary>
    /// Draws a thick arc with round ends. Angles are in radians, 0 pointing right and growing
    /// clockwise on screen (y is down); a sweep of 2π or more draws a full ring.
    /// </summary>
    public void Arc(float cx, float cy, float radius, float startAngle, float endAngle, float thickness, Brush brush) =>
        FillShape(ShapeSdf.Arc(cx, cy, radius, startAngle, endAngle, thickness), brush);

    /// <summary>Draws a full ring of the given line thickness, centred on the radius.</summary>
    public void Ring(float cx, float cy, float radius, float thickness, Brush brush) =>
        FillShape(ShapeSdf.Arc(cx, cy, radius, 0, MathF.Tau, thickness), brush);

    /// <summary>
    /// Fills a star with <paramref name="points"/> tips; <paramref name="rotation"/> 0 puts the first
    /// tip straight up.
    /// </summary>
    public void Star(float cx, float cy, float outerRadius, float innerRadius, int points, float rotation, Brush brush)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 2);
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = rotation - MathF.PI / 2 + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            corners[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        FillShape(ShapeSdf.Polygon(corners), brush);
    }

    private const int Tile = 8;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillShape(in ShapeSdf shape, in Brush brush)
    {
        if (!Matrix3x2.Invert(Transform, out var inverse)) return;
        var m = Transform;
        // Distances are measured in shape units; this turns them into pixels.
        float det = MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21);
        float scale = MathF.Sqrt(det);
        // How far the pixel distance can change per pixel moved (1 for rotations and uniform scales),
        // with headroom for the approximate ellipse distance.
        float lipschitz = 1.5f * scale / SmallestStretch(m, det);
        var (min, max) = shape.Bounds();
        var worldMin = new Vector2(float.MaxValue);
        var worldMax = new Vector2(float.MinValue);
        Span<Vector2> corners = [min, new(max.X, min.Y), new(min.X, max.Y), max];
        foreach (var corner in corners)
        {
            var w = Vector2.Transform(corner, m);
            worldMin = Vector2.Min(worldMin, w);
            worldMax = Vector2.Max(worldMax, w);
        }
        float pad = _feather * 0.5f + 1f;
        float invFeather = 1f / _feather;
        float halfFeather = _feather * 0.5f;
        int y0 = Math.Max(0, (int)MathF.Floor(worldMin.Y - pad));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(worldMax.Y + pad));
        bool flat = brush.IsSolid;
        var colour = brush.At(0, 0);
        // Big polygons under a plain move get edge culling per band of tiles (exact, see EdgesNear).
        bool banded = shape.IsPolygon && m.M11 == 1f && m.M22 == 1f && m.M12 == 0f && m.M21 == 0f;
        int[]? edges = banded ? new int[shape.EdgeCount] : null;
        float bandMargin = lipschitz * Tile + _feather + 2f;
        int copies = WrapX ? 3 : 1;
        for (int copy = 0; copy < copies; copy++)
        {
            int shift = WrapX ? (copy - 1) * Width : 0;
            int x0 = Math.Max(0, (int)MathF.Floor(worldMin.X + shift - pad));
            int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(worldMax.X + shift + pad));
            for (int ty = y0; ty <= y1; ty += Tile)
            {
                int tyEnd = Math.Min(y1, ty + Tile - 1);
                int edgeCount = banded ? shape.EdgesNear(ty - m.M32, tyEnd + 1 - m.M32, bandMargin, edges) : 0;
                var near = new ReadOnlySpan<int>(edges, 0, edgeCount);
                for (int tx = x0; tx <= x1; tx += Tile)
                {
                    int txEnd = Math.Min(x1, tx + Tile - 1);
                    // One distance at the tile centre settles tiles that are wholly inside or outside.
                    var centre = new Vector2((tx + txEnd + 1) * 0.5f - shift, (ty + tyEnd + 1) * 0.5f);
                    float reach = lipschitz * 0.5f * MathF.Sqrt((txEnd - tx) * (txEnd - tx) + (tyEnd - ty) * (tyEnd - ty));
                    var localCentre = Vector2.Transform(centre, inverse);
                    float dc = (banded ? shape.Distance(localCentre, near) : shape.Distance(localCentre)) * scale;
                    if (dc - reach >= halfFeather) continue;
                    bool solid = dc + reach <= -halfFeather;
                    if (solid && flat)
                    {
                        for (int y = ty; y <= tyEnd; y++)
                            for (int x = tx; x <= txEnd; x++)
                                Plot(x, y, colour, 1f);
                        continue;
                    }
                    for (int y = ty; y <= tyEnd; y++)
                        for (int x = tx; x <= txEnd; x++)
                        {
                            var local = Vector2.Transform(new Vector2(x + 0.5f - shift, y + 0.5f), inverse);
                            float coverage = solid ? 1f : Math.Clamp(0.5f - (banded ? shape.Distance(local, near) : shape.Distance(local)) * scale * invFeather, 0f, 1f);
                            if (coverage <= 0f) continue;
                            Plot(x, y, brush.At(local.X, local.Y), coverage);
                        }
                }
            }
        }
    }

    /// <summary>The smaller singular value of the transform's 2x2 part: its least stretch.</summary>
    private static float SmallestStretch(Matrix3x2 m, float det)
    {
        float sumSquares = m.M11 * m.M11 + m.M12 * m.M12 + m.M21 * m.M21 + m.M22 * m.M22;
        float root = MathF.Sqrt(MathF.Max(0f, sumSquares * sumSquares - 4f * det * det));
        return MathF.Max(MathF.Sqrt(MathF.Max(0f, (sumSquares - root) * 0.5f)), 1e-6f);
    }

    /// <summary>Combines one colour at partial coverage into a pixel according to <see cref="Mode"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Plot(int x, int y, Rgba c, float coverage)
    {
        ref var d = ref _pixels[y * Width + x];
        if (c.A == 255 && coverage >= 1f && Mode == PaintMode.Normal)
        {
            d = c;
            return;
        }
        float a = c.A / 255f * coverage;
        if (a <= 0f) return;
        d = Compose(Mode, d, c, a);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Rgba Compose(PaintMode mode, Rgba d, Rgba c, float a)
    {
        float da = d.A / 255f;
        switch (mode)
        {
            case PaintMode.Atop:
                if (d.A == 0) return d;
                return new Rgba(Mix(c.R, d.R, a), Mix(c.G, d.G, a), Mix(c.B, d.B, a), d.A);
            case PaintMode.Behind:
            {
                float outA = da + a * (1f - da);
                if (outA <= 0f) return d;
                float wd = da / outA, ws = a * (1f - da) / outA;
                return new Rgba(Sum(d.R, wd, c.R, ws), Sum(d.G, wd, c.G, ws), Sum(d.B, wd, c.B, ws), ToByte(outA * 255f));
            }
            case PaintMode.Erase:
                return d with { A = ToByte(d.A * (1f - a)) };
            default:
            {
                float outA = a + da * (1f - a);
                if (outA <= 0f) return d;
                float ws = a / outA, wd = da * (1f - a) / outA;
                return new Rgba(Sum(c.R, ws, d.R, wd), Sum(c.G, ws, d.G, wd), Sum(c.B, ws, d.B, wd), ToByte(outA * 255f));
            }
        }
    }

    private static byte Mix(byte source, byte dest, float a) => ToByte(source * a + dest * (1f - a));

    private static byte Sum(byte p, float wp, byte q, float wq) => ToByte(p * wp + q * wq);

    private static byte ToByte(float v) => (byte)Math.Clamp(v + 0.5f, 0f, 255f);
}
