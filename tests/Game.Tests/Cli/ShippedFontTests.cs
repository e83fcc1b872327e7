using Purrstack.Desktop;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Raylib.Graphics;

namespace Purrstack.Game.Tests.Cli;

public sealed class ShippedFontTests
{
    [Fact]
    public void The_font_the_build_restored_is_the_TrueType_file_the_game_carries()
    {
        var shipped = ShippedFont.Load();
        var restored = Path.Combine(Repository.Root, "src", "Desktop", "obj", "font", "package", "700Bold", "NotoSans_700Bold.ttf");

        // A build without npm or the registry ships no font (the game then uses the machine's);
        // one that restored it must carry exactly that file.
        Assert.Equal(File.Exists(restored), shipped is not null);
        if (shipped is not { } font) return;
        Assert.Equal(ShippedFont.DisplayName, font.Name);
        Assert.Equal(File.ReadAllBytes(restored), font.Data);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, font.Data[..4]);
        // The check that guards the window library from damaged fonts passes the game's own.
        Assert.Null(TrueTypeCheck.Problem(font.Data, TextDrawer.Codepoints, TextDrawer.LoadSize));
    }
}
