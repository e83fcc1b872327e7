/*
 * Pins how the data folder is chosen and that it is created or refused clearly. Resolve takes the
 * platform flag, the environment value and the base folders as arguments, so the cases for each
 * platform run on one machine without touching its environment. EnsureWritable is tried on the
 * real disk instead.
 */
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// Must stay first, since static fields are initialised in textual order and the others build
    /// on it. It also makes them absolute paths on whatever system runs the tests.
    /// </summary>
    private static readonly string _root = Path.GetTempPath();
    private static readonly string _home = Path.Combine(_root, "home", "cat");
    private static readonly string _appData = Path.Combine(_root, "roaming");
    private static readonly string _xdg = Path.Combine(_root, "xdg");

    /// <summary>
    /// An override wins on either platform, is made absolute and gets no "purrstack" added. Next
    /// comes app data, which ignores XDG; otherwise XDG counts only when absolute, so null, empty
    /// and "relative/data" fall back to .local/share under home.
    /// </summary>
    public static TheoryData<string?, bool, string?, string> Cases => new()
    {
        // override, uses app data (Windows/macOS), XDG_DATA_HOME, expected
        { null, false, _xdg, Path.Combine(_xdg, "purrstack") },
        { null, false, null, Path.Combine(_home, ".local", "share", "purrstack") },
        { null, false, "", Path.Combine(_home, ".local", "share", "purrstack") },
        { null, false, "relative/data", Path.Combine(_home, ".local", "share", "purrstack") },
        { null, true, _xdg, Path.Combine(_appData, "purrstack") },
        { Path.Combine(_root, "mine"), false, _xdg, Path.Combine(_root, "mine") },
        { Path.Combine(_root, "mine"), true, null, Path.Combine(_root, "mine") },
        { "rel-dir", false, _xdg, Path.GetFullPath("rel-dir") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_picks_the_folder_by_platform_and_environment(string? overrideDir, bool usesAppData, string? xdg, string expected)
    {
        Assert.Equal(expected, DataFolder.Resolve(overrideDir, "purrstack", usesAppData, xdg, _home, _appData));
    }

    [Fact]
    public void EnsureWritable_creates_the_folder_and_leaves_nothing_behind()
    {
        using var temp = new TempFolder();
        // Neither level exists yet, so the parent has to be created as well.
        var dir = Path.Combine(temp.Path, "a", "b");

        DataFolder.EnsureWritable(dir);

        Assert.True(Directory.Exists(dir));
        Assert.Empty(Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public void EnsureWritable_throws_naming_a_folder_that_cannot_be_created()
    {
        using var temp = new TempFolder();
        var dir = temp.Uncreatable();

        var e = Assert.Throws<DataFolderException>(() => DataFolder.EnsureWritable(dir));

        Assert.Equal(dir, e.Folder);
        Assert.Contains(dir, e.Message);
    }
}
