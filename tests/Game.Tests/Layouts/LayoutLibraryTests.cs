using Purrstack.Game.Content.Layouts;

namespace Purrstack.Game.Tests.Layouts;

public sealed class LayoutLibraryTests : IDisposable
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "purrstack-layouts-" + Guid.NewGuid().ToString("N"));

    public LayoutLibraryTests() => Directory.CreateDirectory(_directory);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void LoadAll_MissingAndBrokenFiles_StayNullAndOnlyTheBrokenOneIsReported()
    {
        File.WriteAllText(Path.Combine(_directory, "level-01.txt"), LayoutText.WithMap("..E.|.H..", "========="));
        // level-02.txt is missing
        File.WriteAllText(Path.Combine(_directory, "level-03.txt"), LayoutText.WithMap("..k.E.|.H", "========="));
        File.WriteAllText(Path.Combine(_directory, "level-30.txt"), "not a level the game has");

        var layouts = LayoutLibrary.LoadAll(_directory, out var errors);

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
            var file = Assert.IsType<LevelLayout>(files[set]);
            var inside = Assert.IsType<LevelLayout>(builtIn[set]);
            Assert.Equal(file.Name, inside.Name);
            Assert.Equal(file.Width, inside.Width);
            Assert.Equal(file.Height, inside.Height);
            Assert.Equal(file.Elements, inside.Elements);
            Assert.Equal(file.Saws, inside.Saws);
        }
    }
}
