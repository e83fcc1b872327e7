using Purrstack.Desktop;
using Purrstack.Game.Progress;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;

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

    // A display that takes the check and then drops the window library's own connection, as a
    // virtual server resetting itself did under load: the library ignored its failed start, went
    // on into drawing calls through null pointers and died with a segmentation fault (exit 139).
    [Fact]
    public async Task A_window_refused_after_the_check_is_one_line_and_exit_code_2_and_leaves_the_folder_as_it_was()
    {
        var data = Path.Combine(_dir, "data");
        // A player's progress in the folder, which the refused start must leave as it was.
        var seeded = await GameProcess.RunAsync(["--headless", "--data-dir", data, "--frames", "1", "--level", "7"]);
        Assert.Equal((0, ""), (seeded.Code, seeded.Err));
        using var server = new FakeXServer();
        var screenshot = Path.Combine(_dir, "shot.png");
        var (code, output, error) = await GameProcess.RunAsync(["--data-dir", data, "--frames", "10", "--screenshot", screenshot],
            ("DISPLAY", server.Display), ("XAUTHORITY", Path.Combine(_dir, "no-authority")), ("WAYLAND_DISPLAY", ""));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("purrstack: the window could not be opened", line);
        Assert.Contains($"Failed to open display {server.Display}", line);
        // One check before anything else, then the window's own connection: the display is asked once.
        Assert.Equal(2, server.Connections);
        Assert.False(File.Exists(screenshot));
        // The log was closed, not cut off: the lines held for a header that never came, then the reason.
        Assert.Contains("INFO the window could not be opened", File.ReadAllText(Path.Combine(data, "purrstack.log")));
        // The store was closed, not left mid-write: no write-ahead file is left over, and the progress is there.
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")));
        using (var store = SqlitePreferenceStore.Open(data, NullDebugLog.Instance).Store)
            Assert.Equal(7, store.Get(Keys.NowLvl));
        // The lock is let go: the next start on the folder runs.
        var again = await GameProcess.RunAsync(["--headless", "--data-dir", data, "--frames", "1"]);
        Assert.Equal((0, ""), (again.Code, again.Err));
    }

    // The X library's own answer to a server gone under an open window was two lines of its own
    // and exit code 1 (now and then a segmentation fault on the way out), the store left open.
    [Fact]
    public async Task A_display_that_goes_away_under_the_open_window_is_one_line_and_exit_code_2_and_closes_the_folder()
    {
        var data = Path.Combine(_dir, "gone");
        using var display = new VirtualDisplay();
        var run = GameProcess.RunAsync(["--data-dir", data, "--frames", "720000"],
            ("DISPLAY", display.Display), ("LIBGL_ALWAYS_SOFTWARE", "1"), ("WAYLAND_DISPLAY", ""));
        // The window is open once the run's header (with the font the window drew with) is written.
        var log = Path.Combine(data, "purrstack.log");
        while (!run.IsCompleted && !(File.Exists(log) && File.ReadAllText(log).Contains("font: ", StringComparison.Ordinal)))
            await Task.Delay(50);
        if (run.IsCompleted) Assert.Fail("the game ended before its window opened: " + (await run).Err);
        display.Kill();
        var (code, output, error) = await run;

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("purrstack: the display went away while the game ran", line);
        Assert.Contains($"the X display {display.Display} closed the connection", line);
        Assert.Contains("INFO the display went away", File.ReadAllText(log));
        Assert.False(File.Exists(Path.Combine(data, "prefs.db-wal")));
        var again = await GameProcess.RunAsync(["--headless", "--data-dir", data, "--frames", "1"]);
        Assert.Equal((0, ""), (again.Code, again.Err));
    }

    // A second start on a folder in use shows its notice in a small window; the display refusing
    // that window after the check ended in a segmentation fault too. The console line said it all.
    [Fact]
    public async Task A_notice_window_the_display_refuses_leaves_the_start_s_own_line_and_exit_code()
    {
        var data = Path.Combine(_dir, "busy");
        Directory.CreateDirectory(data);
        using var first = InstanceLock.Acquire(data, DesktopApp.Identity.LockFileName, DesktopApp.Identity.Name);
        using var server = new FakeXServer();
        var (code, output, error) = await GameProcess.RunAsync(["--data-dir", data],
            ("DISPLAY", server.Display), ("XAUTHORITY", Path.Combine(_dir, "no-authority")), ("WAYLAND_DISPLAY", ""));

        Assert.Equal(2, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("purrstack: ", line);
        Assert.Contains("in use by another Purrstack", line);
        // The start's check, then the notice window's own connection: the notice asked no more.
        Assert.Equal(2, server.Connections);
    }
}
