using System.Buffers.Binary;
using System.Text;

namespace Purrstack.Platform.Graphics;

/// <summary>Writes macOS icon sets (.icns) whose images are stored as PNG, one per size.</summary>
public static class IcnsWriter
{
    /// <summary>The sizes an icon set holds, in pixels, with each one's entry type.</summary>
    public static readonly (int Size, string Type)[] Entries =
        [(16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09"), (1024, "ic10")];

    /// <summary>Writes <paramref name="pictures"/> as one icon set; each must be square, at one of the sizes of <see cref="Entries"/>.</summary>
    /// <exception cref="ArgumentException">A picture is not square or not at a size an icon set holds.</exception>
    public static void Write(IReadOnlyList<Picture> pictures, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentNullException.ThrowIfNull(stream);
        var images = new List<(string Type, byte[] Png)>();
        foreach (var picture in pictures)
        {
            var type = Array.Find(Entries, e => e.Size == picture.Width).Type;
            if (picture.Width != picture.Height || type is null)
                throw new ArgumentException($"icon picture '{picture.Name}' is {picture.Width}x{picture.Height}; an icon set takes squares of {string.Join(", ", Entries.Select(e => e.Size))} pixels", nameof(pictures));
            using var png = new MemoryStream();
            PngWriter.Write(picture, png);
            images.Add((type, png.ToArray()));
        }
        Span<byte> word = stackalloc byte[4];
        stream.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + images.Sum(i => 8 + i.Png.Length));
        stream.Write(word);
        foreach (var (type, data) in images)
        {
            stream.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + data.Length);
            stream.Write(word);
            stream.Write(data);
        }
    }
}
