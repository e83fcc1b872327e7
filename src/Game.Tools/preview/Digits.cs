/*
 * Draw turns a number into decimal text and paints each character's glyph straight into the
 * picture as squares of scale by scale pixels, leaving unset cells untouched.
 */
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tools.Preview;

/// <summary>A tiny 3x5 digit font for labelling previews without a font engine.</summary>
internal static class Digits
{
    public const int Width = 3;
    public const int Height = 5;

    /// <summary>
    /// Indexed by digit; each string holds rows of three from the top, so cell (gx, gy) is
    /// character gy * Width + gx.
    /// </summary>
    private static readonly string[] s_glyphs =
    [
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001010010010", "111101111101111", "111101111001111",
    ];

    public static void Draw(Picture picture, int value, int x, int y, int scale, Rgba colour)
    {
        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var ch in text)
        {
            // Only the characters 0 to 9 have a glyph, so value must not be negative: a minus sign
            // would give index -3.
            var glyph = s_glyphs[ch - '0'];
            for (var gy = 0; gy < Height; gy++)
                for (var gx = 0; gx < Width; gx++)
                    if (glyph[gy * Width + gx] == '1')
                        for (var sy = 0; sy < scale; sy++)
                            for (var sx = 0; sx < scale; sx++)
                                picture.Set(x + gx * scale + sx, y + gy * scale + sy, colour);
            x += (Width + 1) * scale;
        }
    }
}
