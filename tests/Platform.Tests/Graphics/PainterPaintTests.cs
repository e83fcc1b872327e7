/*
 * Checks what Painter leaves in a picture, pixel by pixel: gradients, paint modes, outlines,
 * seeded patterns, copying and cropping. The tests paint simple shapes on small pictures and read
 * single pixels inside, outside and on the edges of the painted part. Exact colours are expected
 * where no blending takes place, and narrow ranges where values are mixed or rounded.
 */
using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Tests.Graphics;

public class PainterPaintTests
{
    private static readonly Rgba Red = new(255, 0, 0);
    private static readonly Rgba Blue = new(0, 0, 255);

    [Fact]
    public void Linear_gradient_runs_from_the_first_colour_to_the_second_and_holds_past_the_ends()
    {
        var painter = new Painter(new Picture("g", 100, 4));
        painter.Fill(Brush.Linear(10, 0, Red, 90, 0, Blue));
        var pic = painter.Picture;
        Assert.Equal(Red, pic.Get(0, 0));
        Assert.Equal(Blue, pic.Get(99, 0));
        // The gradient runs from x = 10 to 90. The centre of pixel 49 is at 49.5, which is 39.5 /
        // 80 or about 0.49 of the way, so red and blue both come out near 128.
        var middle = pic.Get(49, 2);
        Assert.InRange(middle.R, 120, 135);
        Assert.InRange(middle.B, 120, 135);
    }

    [Fact]
    public void Radial_gradient_is_inner_at_the_centre_and_outer_beyond_the_radius()
    {
        var painter = new Painter(new Picture("g", 60, 60));
        painter.Fill(Brush.Radial(30, 30, 20, Red, Blue));
        // This pixel's centre is about 0.7 from the middle of a circle of radius 20, so it is
        // almost pure red but not quite. The pixel at x = 55 is some 25 away and takes the outer
        // colour.
        Assert.InRange(painter.Picture.Get(29, 29).R, 240, 255);
        Assert.Equal(Blue, painter.Picture.Get(55, 30));
        Assert.Equal(Blue, painter.Picture.Get(0, 0));
    }

    [Fact]
    public void Atop_paints_only_over_existing_pixels_and_keeps_their_alpha()
    {
        var painter = new Painter(new Picture("a", 40, 20));
        painter.Rect(0, 0, 20, 20, Red.WithAlpha(128));
        painter.Mode = PaintMode.Atop;
        painter.Rect(0, 0, 40, 20, Blue);
        // Opaque blue replaces the red fully, but the alpha of 128 comes from what was there
        // before; the empty right half stays empty.
        Assert.Equal(Blue.WithAlpha(128), painter.Picture.Get(5, 5));
        Assert.Equal(Rgba.Transparent, painter.Picture.Get(30, 5));
    }

    [Fact]
    public void Behind_fills_only_the_gaps_and_erase_removes_alpha()
    {
        var painter = new Painter(new Picture("b", 40, 20));
        painter.Rect(0, 0, 20, 20, Red);
        painter.Mode = PaintMode.Behind;
        painter.Rect(0, 0, 40, 20, Blue);
        Assert.Equal(Red, painter.Picture.Get(5, 5));
        Assert.Equal(Blue, painter.Picture.Get(30, 5));

        painter.Mode = PaintMode.Erase;
        painter.Rect(0, 0, 10, 20, Rgba.White);
        painter.Rect(10, 0, 10, 20, Rgba.White.WithAlpha(128));
        Assert.Equal(0, painter.Picture.Get(5, 5).A);
        // Erasing goes by the alpha of the paint: 128 of 255 takes away about half, so 255 falls
        // to about 127. Full alpha clears the pixel, and parts not painted over keep theirs.
        Assert.InRange(painter.Picture.Get(15, 5).A, 125, 129);
        Assert.Equal(255, painter.Picture.Get(30, 5).A);
    }

    [Fact]
    public void Outline_rings_the_art_underneath_it_and_leaves_the_inside_alone()
    {
        var painter = new Painter(new Picture("o", 40, 40));
        painter.Rect(15, 15, 10, 10, Red);
        painter.Outline(Blue, 3);
        var pic = painter.Picture;
        // The square covers pixels 15 to 24, so a ring 3 wide covers 12 to 14 on one side and 25
        // to 27 on the other. Pixels 10 and 29 lie beyond it and must stay empty.
        Assert.Equal(Red, pic.Get(15, 15));
        Assert.Equal(Red, pic.Get(24, 20));
        Assert.Equal(Blue, pic.Get(13, 20));
        Assert.Equal(Blue, pic.Get(26, 20));
        Assert.Equal(Blue, pic.Get(20, 12));
        Assert.Equal(0, pic.Get(10, 20).A);
        Assert.Equal(0, pic.Get(20, 29).A);
        Assert.Equal(0, pic.Get(11, 11).A); // corner: round, not square
    }

    [Fact]
    public void Outline_wraps_across_the_seam_when_wrapping()
    {
        var painter = new Painter(new Picture("o", 30, 10)) { WrapX = true };
        painter.Rect(0, 3, 4, 4, Red);
        painter.Outline(Blue, 2);
        // The shape begins at x = 0, so the left part of its ring falls at -2 and -1, which wrap
        // to 28 and 29 in a picture 30 wide.
        Assert.Equal(Blue, painter.Picture.Get(28, 5));
        Assert.Equal(Blue, painter.Picture.Get(5, 5));
    }

    [Fact]
    public void Speckle_is_repeatable_for_a_seed_and_differs_between_seeds()
    {
        // Paints on a new picture at each call, so equal results can come only from the seed and
        // not from pixels left by an earlier call.
        Picture Dots(int seed)
        {
            var painter = new Painter(new Picture("s", 50, 50));
            painter.Speckle(seed, 12, 1, 3, Rgba.White);
            return painter.Picture;
        }
        Assert.Equal(Dots(7).Pixels, Dots(7).Pixels);
        Assert.NotEqual(Dots(7).Pixels, Dots(8).Pixels);
        Assert.Contains(Dots(7).Pixels, p => p.A > 0);
    }

    [Fact]
    public void Noise_varies_brightness_within_the_amount_and_leaves_alpha_and_gaps_alone()
    {
        var painter = new Painter(new Picture("n", 64, 64));
        painter.Rect(0, 0, 32, 64, new Rgba(100, 100, 100, 200));
        painter.Noise(3, 8, 0.2f);
        var values = new HashSet<byte>();
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 32; x++)
            {
                var p = painter.Picture.Get(x, y);
                Assert.Equal(200, p.A);
                // An amount of 0.2 lets a brightness of 100 move between 80 and 120; the range
                // allows one more on either side for rounding.
                Assert.InRange(p.R, 79, 121);
                values.Add(p.R);
            }
        Assert.True(values.Count > 10, "noise should actually vary the brightness");
        Assert.Equal(Rgba.Transparent, painter.Picture.Get(40, 10));
    }

    [Fact]
    public void Draw_copies_pixels_exactly_at_scale_one_and_stretches_smoothly()
    {
        var source = new Painter(new Picture("src", 8, 8));
        source.Rect(2, 2, 4, 4, Red);
        source.Rect(0, 0, 2, 2, Blue.WithAlpha(100));
        var copy = new Painter(new Picture("dst", 20, 20));
        copy.Draw(source.Picture, 5, 6);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                Assert.Equal(source.Picture.Get(x, y), copy.Picture.Get(x + 5, y + 6));

        var stretched = new Painter(new Picture("big", 16, 16));
        stretched.Draw(source.Picture, 0, 0, 16, 16);
        Assert.Equal(Red, stretched.Picture.Get(8, 8));
        Assert.Equal(0, stretched.Picture.Get(15, 15).A);
        // At double size the centre of pixel 4 falls at 4.5 / 2 = 2.25 in the source, between the
        // empty pixel centred at 1.5 and the red one at 2.5. Three quarters of 255 is about 191.
        var edge = stretched.Picture.Get(4, 8);
        Assert.Equal(255, edge.R);           // premultiplied sampling: no dark fringe
        Assert.InRange(edge.A, 185, 197);    // three quarters of the way onto the red square
    }

    [Fact]
    public void Opaque_bounds_and_crop_cut_out_the_painted_part()
    {
        var painter = new Painter(new Picture("c", 30, 30));
        // An empty picture has bounds of width 0, so callers can test for that before cropping.
        Assert.Equal(0, PictureOps.OpaqueBounds(painter.Picture).Width);
        painter.Rect(5, 7, 10, 4, Red);
        var box = PictureOps.OpaqueBounds(painter.Picture);
        Assert.Equal((5, 7, 10, 4), box);
        // The cut starts one column left of the box, so column 0 is empty and the red fills
        // columns 1 to 10 and rows 0 to 3.
        var cut = PictureOps.Crop(painter.Picture, "cut", box.X - 1, box.Y, box.Width + 1, box.Height);
        Assert.Equal(0, cut.Get(0, 0).A);
        Assert.Equal(Red, cut.Get(1, 0));
        Assert.Equal(Red, cut.Get(10, 3));
    }
}
