using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Cli;

public sealed class DisplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrstack-display-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    // The window library died with a segmentation fault (exit 139) on each of these.
    [Theory]
    [InlineData(":59999", "", "nothing answers at the X display :59999")]
    [InlineData("nonsense", "", "names no X display")]
    [InlineData("", "wayland-0", "Wayland session offers no X11")]
    public async Task A_display_that_cannot_be_opened_is_one_line_and_exit_code_2(string display, string wayland, string expected)
    {
        var (code, output, error) = await GameProcess.RunAsync(["--data-dir", _dir, "--frames", "10"], ("DISPLAY", display), ("WAYLAND_DISPLAY", wayland));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("purrstack: ", line);
        Assert.Contains(expected, line);
    }
}
