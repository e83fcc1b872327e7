/*
 * Checks the icon painter's pictures and the packaged icon files against the sizes they must hold.
 * The files are read by their binary layout: the .ico through its directory of entries, the .icns
 * as a chain of tagged chunks, and each PNG through its header in PngSize. When the environment
 * variable is set to 1, one test first repaints the files and then checks what it wrote.
 */
using System.Buffers.Binary;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Content;

// The packaged icons (the Windows application icon, the desktop entry's pictures at every hicolor
// size and the macOS icon set) are the
// painter's own: `PURRSTACK_WRITE_ICONS=1 dotnet test --filter AppIcon` paints them afresh.
public sealed class AppIconTests
{
    private static readonly string Release = Path.Combine(Repository.Root, "src", "Desktop", "release");

    [Fact]
    public void The_icon_is_painted_square_at_every_size_with_a_see_through_corner_and_a_solid_middle()
    {
        foreach (var size in AppIconPainter.IconSizes)
        {
            var icon = AppIconPainter.Paint(size);
            Assert.Equal((size, size), (icon.Width, icon.Height));
            Assert.Equal(0, icon.Get(0, 0).A);
            // The solid point lies halfway across and three quarters down, (128, 192) at size 256.
            // Multiplying before dividing matters, as 3 / 4 in integers is 0.
            Assert.Equal(255, icon.Get(size / 2, size * 3 / 4).A);
        }
    }

    [Fact]
    public void The_packaged_icon_files_hold_every_size()
    {
        if (Environment.GetEnvironmentVariable("PURRSTACK_WRITE_ICONS") == "1")
        {
            // The using block closes the stream before the same file is read back below.
            using (var ico = File.Create(Path.Combine(Release, "purrstack.ico")))
                IconFileWriter.Write(AppIconPainter.IconSizes.Select(AppIconPainter.Paint).ToList(), ico);
            PngWriter.Save(AppIconPainter.Paint(256), Path.Combine(Release, "purrstack.png"));
            Directory.CreateDirectory(Path.Combine(Release, "icons"));
            foreach (var size in HicolorSizes)
                PngWriter.Save(AppIconPainter.Paint(size), Path.Combine(Release, "icons", $"{size}x{size}.png"));
            using (var icns = File.Create(Path.Combine(Release, "purrstack.icns")))
                IcnsWriter.Write(IcnsWriter.Entries.Select(e => AppIconPainter.Paint(e.Size)).ToList(), icns);
        }

        var bytes = File.ReadAllBytes(Path.Combine(Release, "purrstack.ico"));
        // An .ico starts with a reserved word, then type 1 for icons, then the entry count, all
        // little-endian.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // The header takes 6 bytes and each entry 16, so the third entry starts at byte 38.
            var entry = bytes.AsSpan(6 + 16 * i);
            // The width has a single byte, so the format stores 256 as 0.
            sizes.Add(entry[0] == 0 ? 256 : entry[0]);
            // Bytes 12 to 15 of an entry give the picture's offset from the start of the file.
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(bytes.AsSpan(offset).StartsWith(PngWriter.Signature));
        }
        Assert.Equal(AppIconPainter.IconSizes, sizes);
        Assert.True(File.ReadAllBytes(Path.Combine(Release, "purrstack.png")).AsSpan().StartsWith(PngWriter.Signature));
    }

    // The sizes desktops look for under share/icons/hicolor.
    private static readonly int[] HicolorSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    [Fact]
    public void The_linux_icons_come_at_every_hicolor_size_and_the_mac_icon_set_at_every_size_it_holds()
    {
        // The file system promises no order, so both lists are sorted the same way; by ordinal
        // order 128x128.png comes before 16x16.png.
        var found = Directory.GetFiles(Path.Combine(Release, "icons"), "*.png").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(HicolorSizes.Select(s => $"{s}x{s}.png").Order(StringComparer.Ordinal), found);
        foreach (var size in HicolorSizes)
            Assert.Equal((size, size), PngSize(File.ReadAllBytes(Path.Combine(Release, "icons", $"{size}x{size}.png"))));

        var icns = File.ReadAllBytes(Path.Combine(Release, "purrstack.icns"));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // The big-endian length after the tag covers the whole file, its 8-byte header included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var entries = new List<(string, int)>();
        // Each chunk has a 4-byte type and a 4-byte length that counts those 8 bytes too. A chunk
        // of length 1000 at 8 holds its PNG in bytes 16 to 1007, and the next starts at 1008.
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            entries.Add((System.Text.Encoding.ASCII.GetString(icns, at, 4), PngSize(icns[(at + 8)..(at + length)]).Width));
            at += length;
        }
        Assert.Equal([("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)], entries);
    }

    private static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.True(png.AsSpan().StartsWith(PngWriter.Signature));
        // After the 8-byte signature come the first chunk's length and type, 4 bytes each, so the
        // big-endian width is at 16 and the height at 20.
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
