namespace Purrstack.Platform.Graphics;

/// <summary>Helpers for cutting pictures up after painting.</summary>
public static class PictureOps
{
    /// <summary>
    /// The smallest rectangle holding every pixel with alpha above <paramref name="threshold"/>,
    /// or an empty rectangle (width 0) when there is none.
    /// </summary>
    public static (int X, int Y, int Width, int Height) OpaqueBounds(Picture picture, byte threshold = 0)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                if (picture.Pixels[y * picture.Width + x].A <= threshold) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        return maxX < 0 ? (0, 0, 0, 0) : (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>
    /// A new picture holding the given rectangle of <paramref name="source"/>; parts of the
    /// rectangle outside the source come out transparent.
    /// </summary>
    public static Picture Crop(Picture source, string name, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        var result = new Picture(name, width, height);
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
                result.Pixels[row * width + col] = source.Get(x + col, y + row);
        return result;
    }
}
