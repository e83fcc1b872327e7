using Purrstack.Platform.Graphics;
using Purrstack.Platform.Raylib.Graphics;

namespace Purrstack.Platform.Tests.Raylib.Graphics;

public sealed class PixelPrepTests
{
    private static readonly Rgba Red = new(200, 0, 0);
    private static readonly Rgba Blue = new(0, 0, 100);
    private static readonly Rgba Clear = Rgba.Transparent;

    [Fact]
    public void Hidden_pixels_next_to_visible_ones_take_their_average_colour_and_stay_hidden()
    {
        // Row of five: red, gap, blue, gap, gap.
        Rgba[] pixels = [Red, Clear, Blue, Clear, Clear];
        var result = PixelPrep.BleedIntoTransparent(pixels, 5, 1);

        Assert.Equal(Red, result[0]);
        Assert.Equal(new Rgba(100, 0, 50, 0), result[1]);   // between red and blue
        Assert.Equal(Blue, result[2]);
        Assert.Equal(new Rgba(0, 0, 100, 0), result[3]);    // beside blue only
        Assert.Equal(Clear, result[4]);                     // no visible neighbour: untouched
        Assert.Equal(Clear, pixels[1]);                     // the picture itself is not changed
    }

    [Fact]
    public void Diagonal_neighbours_count_and_rows_do_not_wrap()
    {
        // 3x2: visible pixel at the end of the first row only.
        Rgba[] pixels = [Clear, Clear, Red, Clear, Clear, Clear];
        var result = PixelPrep.BleedIntoTransparent(pixels, 3, 2);
        Assert.Equal(Red with { A = 0 }, result[1]);
        Assert.Equal(Red with { A = 0 }, result[4]);        // diagonal
        Assert.Equal(Red with { A = 0 }, result[5]);        // below
        Assert.Equal(Clear, result[3]);                     // start of row two is not next to the end of row one
        Assert.Equal(Clear, result[0]);
    }

    [Fact]
    public void Grey_copies_keep_alpha_and_brightness()
    {
        var grey = PixelPrep.Greyscale([Rgba.White, new Rgba(0, 255, 0, 128), Rgba.Black]);
        Assert.Equal(new Rgba(255, 255, 255), grey[0]);
        Assert.Equal(new Rgba(150, 150, 150, 128), grey[1]);
        Assert.Equal(Rgba.Black, grey[2]);
    }
}
