using System.Buffers.Binary;

namespace Purrstack.Platform.Graphics;

/// <summary>Writes Windows icon files (.ico) whose images are stored as PNG, one per size.</summary>
public static class IconFileWriter
{
    /// <summary>Writes <paramref name="pictures"/> (square, 1 to 256 pixels) as one icon file.</summary>
    /// <exception cref="ArgumentException">A picture is not square or is larger than 256 pixels.</exception>
    public static void Write(IReadOnlyList<Picture> pictures, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentNullException.ThrowIfNull(stream);
        var images = new List<byte[]>();
        foreach (var picture in pictures)
        {
            if (picture.Width != picture.Height || picture.Width is < 1 or > 256)
                throw new ArgumentException($"icon picture '{picture.Name}' is {picture.Width}x{picture.Height}; it must be square and at most 256 pixels", nameof(pictures));
            using var png = new MemoryStream();
            PngWriter.Write(picture, png);
            images.Add(png.ToArray());
        }

        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Count);
        stream.Write(header);
        var offset = 6 + 16 * images.Count;
        Span<byte> entry = stackalloc byte[16];
        for (var i = 0; i < images.Count; i++)
        {
            entry.Clear();
            var size = pictures[i].Width;
            entry[0] = (byte)(size == 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            stream.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) stream.Write(image);
    }
}
