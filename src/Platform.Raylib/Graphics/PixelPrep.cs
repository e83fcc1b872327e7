using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>Pixel work done once, when a picture is uploaded.</summary>
internal static class PixelPrep
{
    /// <summary>
    /// A copy of the pixels in which every fully transparent pixel next to a visible one takes
    /// the average colour of its visible neighbours (still transparent). Smooth filtering mixes
    /// neighbouring colours, and without this the edges of every sprite would get a dark rim
    /// from the black hidden in its transparent pixels.
    /// </summary>
    public static Rgba[] BleedIntoTransparent(Rgba[] pixels, int width, int height)
    {
        var result = (Rgba[])pixels.Clone();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (pixels[y * width + x].A != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)width || (uint)ny >= (uint)height) continue;
                        var c = pixels[ny * width + nx];
                        if (c.A == 0) continue;
                        r += c.R; g += c.G; b += c.B; n++;
                    }
                }
                if (n > 0) result[y * width + x] = new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n), 0);
            }
        }
        return result;
    }

    /// <summary>A grey copy (by perceived brightness), for buttons that cannot be pressed.</summary>
    public static Rgba[] Greyscale(Rgba[] pixels)
    {
        var result = new Rgba[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            var l = Luminance(c);
            result[i] = new Rgba(l, l, l, c.A);
        }
        return result;
    }

    /// <summary>Perceived brightness of a colour, 0 to 255.</summary>
    public static byte Luminance(Rgba c) => (byte)Math.Clamp((int)MathF.Round(0.299f * c.R + 0.587f * c.G + 0.114f * c.B), 0, 255);
}
