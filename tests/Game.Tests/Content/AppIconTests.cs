using System.Buffers.Binary;
using Purrstack.Game.Content.Art;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Content;

// The packaged icons (the Windows application icon and the desktop entry's picture) are the
// painter's own: `PURRSTACK_WRITE_ICONS=1 dotnet test --filter AppIcon` paints them afresh.
public sealed class AppIconTests
{
    private static readonly string Release = Path.Combine(RepoRoot(), "src", "Desktop", "release");

    [Fact]
    public void The_icon_is_painted_square_at_every_size_with_a_see_through_corner_and_a_solid_middle()
    {
        foreach (var size in AppIconPainter.IconSizes)
        {
            var icon = AppIconPainter.Paint(size);
            Assert.Equal((size, size), (icon.Width, icon.Height));
            Assert.Equal(0, icon.Get(0, 0).A);
            Assert.Equal(255, icon.Get(size / 2, size * 3 / 4).A);
        }
    }

    [Fact]
    public void The_packaged_icon_files_hold_every_size()
    {
        if (Environment.GetEnvironmentVariable("PURRSTACK_WRITE_ICONS") == "1")
        {
            using (var ico = File.Create(Path.Combine(Release, "purrstack.ico")))
                IconFileWriter.Write(AppIconPainter.IconSizes.Select(AppIconPainter.Paint).ToList(), ico);
            PngWriter.Save(AppIconPainter.Paint(256), Path.Combine(Release, "purrstack.png"));
        }

        var bytes = File.ReadAllBytes(Path.Combine(Release, "purrstack.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = bytes.AsSpan(6 + 16 * i);
            sizes.Add(entry[0] == 0 ? 256 : entry[0]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(bytes.AsSpan(offset).StartsWith(PngWriter.Signature));
        }
        Assert.Equal(AppIconPainter.IconSizes, sizes);
        Assert.True(File.ReadAllBytes(Path.Combine(Release, "purrstack.png")).AsSpan().StartsWith(PngWriter.Signature));
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Purrstack.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Purrstack.slnx) is not above " + AppContext.BaseDirectory);
    }
}
