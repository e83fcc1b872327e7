/*
 * Covers saving and loading a window's position as a small key=value file, and the test of whether
 * a saved position still lies on a connected monitor. Load answers null and Save answers false on
 * failure, and the tests hold them to that instead of exceptions.
 */
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Hosting;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the test below spells out the full
    /// name.
    /// </summary>
    private string File => Path.Combine(_temp.Path, WindowPlacementFile.FileName);

    [Theory]
    [InlineData(120, 80, 600, 900, false)]
    [InlineData(-1800, 40, 700, 1000, true)]
    public void A_saved_placement_comes_back_from_the_settings_file(int x, int y, int width, int height, bool fullscreen)
    {
        var placement = new WindowPlacement(x, y, width, height, fullscreen);

        Assert.True(WindowPlacementFile.Save(File, placement));

        Assert.Equal(placement, WindowPlacementFile.Load(File));
    }

    /// <summary>
    /// Null means no file is written at all. The others lack a key, hold a word for a number, have
    /// zero width or aren't text; one bad value discards the whole placement.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("x=1\ny=2\nwidth=300\n")]
    [InlineData("x=1\ny=2\nwidth=abc\nheight=400\n")]
    [InlineData("x=1\ny=2\nwidth=0\nheight=400\n")]
    [InlineData("\0\u0001binary garbage")]
    public void A_missing_or_damaged_file_is_no_placement(string? text)
    {
        if (text is not null) System.IO.File.WriteAllText(File, text);
        Assert.Null(WindowPlacementFile.Load(File));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_not_thrown()
    {
        Assert.False(WindowPlacementFile.Save(Path.Combine(_temp.Path, "no", "such", "folder", "window.ini"), new WindowPlacement(0, 0, 10, 10, false)));
    }

    // Two monitors side by side: 1920x1080 at the origin and 1280x1024 to its left.
    [Theory]
    [InlineData(100, 100, 540, 960, true)]
    [InlineData(-1200, 20, 540, 960, true)]       // on the left monitor
    [InlineData(1700, 100, 540, 960, false)]      // hangs off the right edge
    [InlineData(100, 100, 540, 1100, false)]      // taller than the monitor it is on
    [InlineData(3000, 100, 540, 960, false)]      // on a monitor that is gone
    [InlineData(-100, 100, 540, 960, false)]      // across the seam, on neither wholly
    public void A_placement_counts_only_while_it_lies_wholly_on_a_monitor(int x, int y, int width, int height, bool fits)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (-1280, 0, 1280, 1024)];
        // Monitors are given as x, y, width, height. The placement at x = -1200 ends at -660,
        // inside the left monitor's -1280 to 0, while 1700 + 540 = 2240 passes the right edge at
        // 1920.
        Assert.Equal(fits, new WindowPlacement(x, y, width, height, false).FitsAny(monitors));
    }
}
