using Purrstack.Desktop;

namespace Purrstack.Game.Tests.Cli;

public sealed class ShippedFontTests
{
    [Fact]
    public void The_font_the_build_restored_is_the_TrueType_file_the_game_carries()
    {
        var shipped = ShippedFont.Load();
        var restored = Path.Combine(RepoRoot(), "src", "Desktop", "obj", "font", "package", "700Bold", "NotoSans_700Bold.ttf");

        // A build without npm or the registry ships no font (the game then uses the machine's);
        // one that restored it must carry exactly that file.
        Assert.Equal(File.Exists(restored), shipped is not null);
        if (shipped is not { } font) return;
        Assert.Equal(ShippedFont.DisplayName, font.Name);
        Assert.Equal(File.ReadAllBytes(restored), font.Data);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, font.Data[..4]);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Purrstack.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Purrstack.slnx) is not above " + AppContext.BaseDirectory);
    }
}
