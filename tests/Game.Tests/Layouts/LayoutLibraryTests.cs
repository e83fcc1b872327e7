/*
 * Loads folders of layout files through LayoutLibrary and checks both the array of layouts and the
 * list of error texts. xUnit creates a new instance for each test case, so the constructor and
 * Dispose give each one its own temporary folder. The tests cover missing, broken and special
 * files, a missing folder, and whether the built-in layouts equal the shipped files.
 */
using System.Runtime.InteropServices;
using Purrstack.Game.Content.Layouts;

namespace Purrstack.Game.Tests.Layouts;

public sealed class LayoutLibraryTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test cases that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "purrstack-layouts-" + Guid.NewGuid().ToString("N"));

    public LayoutLibraryTests() => Directory.CreateDirectory(_directory);

    /// <summary>
    /// Recursive, because the tests leave files behind and a plain delete throws on a folder that
    /// is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void LoadAll_MissingAndBrokenFiles_StayNullAndOnlyTheBrokenOneIsReported()
    {
        File.WriteAllText(Path.Combine(_directory, "level-01.txt"), LayoutText.WithMap("..E.|.H..", "========="));
        // level-02.txt is missing
        File.WriteAllText(Path.Combine(_directory, "level-03.txt"), LayoutText.WithMap("..k.E.|.H", "========="));
        // This text cannot be parsed, so reading the file would add an error; the exact error list
        // below shows that it is ignored.
        File.WriteAllText(Path.Combine(_directory, "level-30.txt"), "not a level the game has");

        var layouts = LayoutLibrary.LoadAll(_directory, out var errors);

        // The array is indexed by level number, so 30 slots hold levels 1 to 29 and slot 0 stays
        // null.
        Assert.Equal(30, layouts.Length);
        Assert.Equal("Test level", layouts[1]?.Name);
        Assert.All(layouts.Where((_, i) => i != 1), Assert.Null);
        string broken = Path.Combine(_directory, "level-03.txt");
        Assert.Equal([$"{broken}:12:3: unknown cell 'k' (not in the legend)"], errors);
    }

    [Fact]
    public void LoadAll_MissingFolder_ReportsItAndReturnsNoLayouts()
    {
        string missing = Path.Combine(_directory, "nowhere");

        var layouts = LayoutLibrary.LoadAll(missing, out var errors);

        Assert.Equal(30, layouts.Length);
        Assert.All(layouts, Assert.Null);
        // The folder gives one error in total, not one for each level file it lacks.
        Assert.Contains(missing, Assert.Single(errors));
    }

    [Fact]
    public void LoadBuiltIn_HoldsEveryShippedFileUnchanged()
    {
        var files = LayoutLibrary.LoadAll(LayoutLibrary.DefaultDirectory, out var fileErrors);
        var builtIn = LayoutLibrary.LoadBuiltIn(out var builtInErrors);

        Assert.Empty(fileErrors);
        Assert.Empty(builtInErrors);
        for (var set = LayoutLibrary.FirstLevel; set <= LayoutLibrary.LastLevel; set++)
        {
            // IsType also fails on null, so a level absent from both sources cannot pass as equal.
            var file = Assert.IsType<LevelLayout>(files[set]);
            var inside = Assert.IsType<LevelLayout>(builtIn[set]);
            Assert.Equal(file.Name, inside.Name);
            Assert.Equal(file.Width, inside.Width);
            Assert.Equal(file.Height, inside.Height);
            Assert.Equal(file.Elements, inside.Elements);
            Assert.Equal(file.Saws, inside.Saws);
        }
    }

    /// <summary>
    /// Null words mean that the file must load: a link is accepted or refused by what it points to.
    /// </summary>
    [Theory]
    [InlineData("a named pipe", "is a named pipe, not a file")]
    [InlineData("a link to /dev/urandom", "is a device, not a file")]
    [InlineData("a link to a layout", null)]
    public void LoadAll_AFileThatIsNoRegularFile_IsReportedInWordsAndNeverReadForEver(string kind, string? words)
    {
        var path = Path.Combine(_directory, "level-02.txt");
        // The link's target has a name that is no level file name, so it can only be loaded
        // through level-02.txt.
        var layout = Path.Combine(_directory, "elsewhere.txt");
        File.WriteAllText(layout, LayoutText.WithMap("..E.|.H..", "========="));
        // The binary literal is octal 644, read and write for the owner and read for others; C#
        // has no octal literals. mkfifo returns 0 when it succeeds.
        if (kind == "a named pipe") Assert.Equal(0, MakeFifo(path, 0b110_100_100));
        else File.CreateSymbolicLink(path, kind == "a link to a layout" ? layout : "/dev/urandom");

        // A read that waited on the pipe would never return: nothing writes to it.
        var layouts = LayoutLibrary.LoadAll(_directory, out var errors);

        if (words is null)
        {
            Assert.Empty(errors);
            Assert.Equal("Test level", layouts[2]?.Name);
            return;
        }
        Assert.Null(layouts[2]);
        var error = Assert.Single(errors);
        Assert.Contains(path, error);
        Assert.Contains(words, error);
    }

    /// <summary>
    /// Calls the C library directly, so the named pipe case needs a Unix-like system.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, int mode);
}
