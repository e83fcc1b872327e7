/*
 * Checks what a Painter leaves in a Picture by reading the pixels back, mostly as alpha. The
 * table-driven area test draws white shapes and compares summed coverage with the area geometry
 * predicts. Other tests look at single pixels around a known edge, or compare two painters that
 * differ in one setting or in how the same shape is described. The tests make their own pictures,
 * so they share no drawing state and can run in any order.
 */
using System.Numerics;
using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Tests.Graphics;

public class PainterShapeTests
{
    /// <summary>
    /// Alpha stands for coverage here: a pixel at 255 adds 1 and one at 128 adds about 0.5, so the
    /// sum is an area in square pixels. This holds only for opaque paint on an empty picture,
    /// without overlapping shapes.
    /// </summary>
    private static float CoveredArea(Picture picture)
    {
        float sum = 0;
        foreach (var p in picture.Pixels) sum += p.A / 255f;
        return sum;
    }

    /// <summary>
    /// The expected areas come from geometry, not from a recorded run. The line is 50 long (a 40 by
    /// 30 slope) and 6 wide, and its two round ends add one circle of radius 3. The rounded
    /// triangle grows outward, so it gains its perimeter times 3 plus a full circle of radius 3.
    /// The star's inner radius is 30·cos 45°, which puts the inner corners on the sides of a square
    /// with half-diagonal 30, hence 2·30·30 = 1800.
    /// </summary>
    public static TheoryData<string, Action<Painter>, float> Shapes => new()
    {
        { "circle", p => p.Circle(50.3f, 49.7f, 20, Rgba.White), MathF.PI * 400 },
        { "rect at fractions", p => p.Rect(10.5f, 20.25f, 30.5f, 7.25f, Rgba.White), 30.5f * 7.25f },
        { "round rect", p => p.RoundRect(20, 30, 40, 30, 10, Rgba.White), 1200 - (4 - MathF.PI) * 100 },
        { "ellipse", p => p.Ellipse(50, 50, 30, 12, Rgba.White), MathF.PI * 360 },
        { "line", p => p.Line(20, 30, 60, 60, 6, Rgba.White), 50 * 6 + MathF.PI * 9 },
        { "ring", p => p.Ring(50, 50, 25, 4, Rgba.White), MathF.Tau * 25 * 4 },
        { "half arc", p => p.Arc(50, 50, 25, 0, MathF.PI, 4, Rgba.White), MathF.PI * 25 * 4 + MathF.PI * 4 },
        { "triangle", p => p.Polygon([new(10, 10), new(70, 10), new(10, 50)], Rgba.White), 1200 },
        { "rounded triangle", p => p.Polygon([new(10, 10), new(70, 10), new(10, 50)], 3, Rgba.White), 1200 + (60 + 40 + 72.11f) * 3 + MathF.PI * 9 },
        { "rotated square", p => { p.Transform = Matrix3x2.CreateRotation(0.6f, new Vector2(50, 50)); p.Rect(30, 30, 40, 40, Rgba.White); }, 1600 },
        { "scaled circle", p => { p.Transform = Matrix3x2.CreateScale(2, new Vector2(50, 50)); p.Circle(50, 50, 10, Rgba.White); }, MathF.PI * 400 },
        { "star", p => p.Star(50, 50, 30, 30 * MathF.Cos(MathF.PI / 4), 4, 0, Rgba.White), 2 * 30 * 30 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Anti_aliased_shapes_cover_their_true_area(string shape, Action<Painter> draw, float area)
    {
        var painter = new Painter(new Picture(shape, 100, 100));
        draw(painter);
        // The 1.5% margin leaves room for anti-aliasing and 8-bit alpha; a circle of area 1256.6
        // may measure about 1238 to 1275.
        Assert.InRange(CoveredArea(painter.Picture), area * 0.985f, area * 1.015f);
    }

    [Fact]
    public void Pixel_aligned_rect_is_exact_and_half_pixel_edges_are_half_covered()
    {
        var painter = new Painter(new Picture("r", 20, 20));
        // The rectangle spans x 4 to 10.5 and y 4 to 12, so column 9 and row 11 are the last full
        // ones, and column 10 is half covered, near alpha 127.
        painter.Rect(4, 4, 6.5f, 8, Rgba.White);
        var pic = painter.Picture;
        Assert.Equal(255, pic.Get(4, 4).A);
        Assert.Equal(255, pic.Get(9, 11).A);
        Assert.Equal(0, pic.Get(3, 4).A);
        Assert.Equal(0, pic.Get(4, 12).A);
        Assert.InRange(pic.Get(10, 6).A, 120, 135);
        Assert.Equal(0, pic.Get(11, 6).A);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    public void Polygon_with_many_points_fills_exactly_like_the_same_rectangle(float feather)
    {
        // A rectangle given as a long run of points along its edges exercises the per-band edge culling;
        // sliding it through a whole tile's worth of offsets puts edges on every side of band borders.
        for (float shift = 0; shift < 8; shift += 0.35f)
        {
            float top = 30.25f + shift, bottom = 90.75f - shift * 0.5f;
            var points = new List<Vector2>();
            // Lays 41 points 5 apart along the top, from x = 5.5 to 205.5; the two points after
            // the loop close the shape.
            for (int i = 0; i <= 40; i++) points.Add(new Vector2(5.5f + i * 5, top));
            points.Add(new Vector2(205.5f, bottom));
            points.Add(new Vector2(5.5f, bottom));
            var polygon = new Painter(new Picture("poly", 220, 110)) { Feather = feather };
            polygon.Polygon(points.ToArray(), Rgba.White);
            var rect = new Painter(new Picture("rect", 220, 110)) { Feather = feather };
            rect.Rect(5.5f, top, 200, bottom - top, Rgba.White);
            for (int i = 0; i < rect.Picture.Pixels.Length; i++)
                Assert.InRange(polygon.Picture.Pixels[i].A - rect.Picture.Pixels[i].A, -2, 2);
        }
    }

    [Fact]
    public void Wrap_x_brings_shapes_back_in_on_the_other_side()
    {
        var wrapped = new Painter(new Picture("w", 40, 20)) { WrapX = true };
        // The circle reaches x = 43 on a picture 40 wide, so with wrapping its last 3 columns land
        // on x 0 to 2.
        wrapped.Circle(38, 10, 5, Rgba.White);
        var plain = new Painter(new Picture("p", 40, 20));
        plain.Circle(38, 10, 5, Rgba.White);
        Assert.Equal(255, wrapped.Picture.Get(1, 10).A);
        Assert.Equal(0, plain.Picture.Get(1, 10).A);
        Assert.Equal(plain.Picture.Get(36, 10), wrapped.Picture.Get(36, 10));
    }

    [Fact]
    public void Feather_softens_edges_without_moving_them()
    {
        var crisp = new Painter(new Picture("c", 60, 60));
        crisp.Circle(30, 30, 15, Rgba.White);
        var soft = new Painter(new Picture("s", 60, 60)) { Feather = 10 };
        soft.Circle(30, 30, 15, Rgba.White);
        // Pixel 48 has its centre 3.5 outside the radius and pixel 41 has it 3.5 inside. The blur
        // must therefore reach outward, yet stay under half strength outside the edge and above it
        // inside.
        Assert.Equal(0, crisp.Picture.Get(48, 30).A);
        Assert.InRange(soft.Picture.Get(48, 30).A, 1, 100);
        Assert.InRange(soft.Picture.Get(41, 30).A, 140, 255);
        Assert.InRange(CoveredArea(soft.Picture), CoveredArea(crisp.Picture) * 0.95f, CoveredArea(crisp.Picture) * 1.05f);
    }

    [Fact]
    public void Bad_arguments_are_refused_with_a_clear_reason()
    {
        var painter = new Painter(new Picture("x", 10, 10));
        // Assert.Throws wants this exact type, so a derived ArgumentOutOfRangeException would fail
        // here.
        var ex = Assert.Throws<ArgumentException>(() => painter.Polygon([new(1, 1), new(5, 5)], Rgba.White));
        Assert.Contains("at least 3 points", ex.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => painter.Feather = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => painter.Outline(Rgba.Black, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => painter.Star(5, 5, 4, 2, 1, 0, Rgba.White));
    }
}
