using Purrstack.Platform.Raylib.Graphics;

namespace Purrstack.Platform.Tests.Raylib.Graphics;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "purrstack-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Touch(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        return path;
    }

    [Theory]
    [InlineData(new[] { "a/Some-Sans-Bold.ttf", "b/LiberationSans-Bold.ttf", "c/d/DejaVuSans-Bold.ttf" }, "c/d/DejaVuSans-Bold.ttf")]
    [InlineData(new[] { "Some-Sans-Bold.ttf", "x/liberationsans-bold.TTF" }, "x/liberationsans-bold.TTF")]
    [InlineData(new[] { "Serif.ttf", "Other-Sans-Bold.ttf" }, "Other-Sans-Bold.ttf")]
    [InlineData(new[] { "Serif.ttf", "Sans.ttf", "DejaVuSans-Bold.otf" }, null)]
    public void The_best_known_bold_sans_face_is_found_in_any_subfolder(string[] files, string? expected)
    {
        foreach (var f in files) Touch(f);
        var found = FontLocator.Find(null, [Path.Combine(_root, "missing"), _root], out var warning);
        Assert.Null(warning);
        Assert.Equal(expected is null ? null : Path.Combine(_root, expected), found);
    }

    [Fact]
    public void A_chosen_font_file_wins()
    {
        Touch("DejaVuSans-Bold.ttf");
        var mine = Touch("mine/Round.ttf");
        Assert.Equal(mine, FontLocator.Find(mine, [_root], out var warning));
        Assert.Null(warning);
    }

    [Fact]
    public void A_chosen_path_that_is_not_a_file_is_reported_and_the_search_goes_on()
    {
        var system = Touch("DejaVuSans-Bold.ttf");
        var wrong = Path.Combine(_root, "nope", "Gone.ttf");
        Assert.Equal(system, FontLocator.Find(wrong, [_root], out var warning, "GAME_FONT"));
        Assert.NotNull(warning);
        Assert.Contains("GAME_FONT", warning);
        Assert.Contains(wrong, warning);
    }
}
