namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// A picture's chain of smaller copies, each half the size of the one before (down to one pixel),
/// laid out one after another as the graphics library uploads them.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels in a full chain, the picture itself included.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Whole rows of <paramref name="width"/> grey-and-alpha pixels that hold the picture and its chain.</summary>
    public static int RowsHolding(int width, int height)
    {
        var bytes = ChainPixels(width, height) * 2;
        var row = (long)width * 2;
        return (int)((bytes + row - 1) / row);
    }

    /// <summary>
    /// The picture (grey and alpha, two bytes a pixel) followed by its chain, each pixel of a level
    /// the mean of the two by two it covers in the level above; padded to whole rows.
    /// </summary>
    public static byte[] GreyAlpha(byte[] picture, int width, int height)
    {
        var level0 = (long)width * height * 2;
        if (picture.Length < level0) throw new ArgumentException("the picture is shorter than its size says", nameof(picture));
        var result = new byte[(long)width * RowsHolding(width, height) * 2];
        Array.Copy(picture, result, level0);
        var from = 0L;
        var to = level0;
        int w = width, h = height;
        while (w > 1 || h > 1)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    for (var c = 0; c < 2; c++)
                    {
                        var sum = result[from + ((long)y0 * w + x0) * 2 + c] + result[from + ((long)y0 * w + x1) * 2 + c]
                            + result[from + ((long)y1 * w + x0) * 2 + c] + result[from + ((long)y1 * w + x1) * 2 + c];
                        result[to + ((long)y * nw + x) * 2 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            from = to;
            to += (long)nw * nh * 2;
            w = nw;
            h = nh;
        }
        return result;
    }

    private static long ChainPixels(int width, int height)
    {
        long total = 0;
        int w = width, h = height;
        while (true)
        {
            total += (long)w * h;
            if (w == 1 && h == 1) return total;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
    }
}
