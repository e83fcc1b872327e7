/*
 * Checks how the font to draw with is picked: the player's chosen file first, then the shipped
 * font, then those found in the machine's folders. Find ranks files by name alone, while Choose
 * also examines their content and reports a refused choice through a warning callback. Every test
 * writes its files below its own temporary root, which also serves as the only machine folder, so
 * fonts installed on the computer cannot change a result.
 */
using Purrstack.Platform.Raylib.Graphics;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Raylib.Graphics;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "purrstack-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// One byte is no font, yet Find is expected to return such files: it goes by name and leaves
    /// the content to Choose.
    /// </summary>
    private string Touch(string relative)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        return path;
    }

    /// <summary>
    /// DejaVu Sans Bold beats Liberation Sans Bold even from a deeper folder, and any other
    /// Sans-Bold name comes last. Case does not matter, but the .ttf ending does, so the .otf file
    /// in the last row leaves nothing to find.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a/Some-Sans-Bold.ttf", "b/LiberationSans-Bold.ttf", "c/d/DejaVuSans-Bold.ttf" }, "c/d/DejaVuSans-Bold.ttf")]
    [InlineData(new[] { "Some-Sans-Bold.ttf", "x/liberationsans-bold.TTF" }, "x/liberationsans-bold.TTF")]
    [InlineData(new[] { "Serif.ttf", "Other-Sans-Bold.ttf" }, "Other-Sans-Bold.ttf")]
    [InlineData(new[] { "Serif.ttf", "Sans.ttf", "DejaVuSans-Bold.otf" }, null)]
    public void The_best_known_bold_sans_face_is_found_in_any_subfolder(string[] files, string? expected)
    {
        foreach (var f in files) Touch(f);
        // The first folder does not exist and must be skipped without an exception.
        var found = FontLocator.Find([Path.Combine(_root, "missing"), _root]);
        Assert.Equal(expected is null ? null : Path.Combine(_root, expected), found);
    }

    private string Font(string relative, byte[] data)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
        return path;
    }

    /// <summary>
    /// One shared instance, so a test can tell by reference that this very font was returned.
    /// </summary>
    private static readonly FontSource Shipped = new("the game's own", TinyFont.Build());

    /// <summary>
    /// GAME_FONT is the label of the setting the path came from; warnings must repeat it so the
    /// player knows what to correct.
    /// </summary>
    private FontSource? Choose(string? chosen, FontSource? shipped, List<string> warnings) =>
        FontLocator.Choose(chosen is null ? null : (chosen, "GAME_FONT"), shipped, [_root], TextDrawer.Codepoints, warnings.Add);

    [Fact]
    public void A_sound_chosen_font_wins_over_the_shipped_and_the_machine_fonts()
    {
        // A usable machine font is present too, so the chosen one wins on precedence and not for
        // lack of a rival.
        Font("DejaVuSans-Bold.ttf", TinyFont.Build());
        var mine = Font("mine/Round.ttf", TinyFont.Build());
        var warnings = new List<string>();
        var chosen = Choose(mine, Shipped, warnings);
        Assert.Equal(mine, chosen?.Name);
        Assert.Equal(File.ReadAllBytes(mine), chosen?.Data);
        Assert.Empty(warnings);
    }

    public static TheoryData<string, Func<string, string>, string> BadChoices => new()
    {
        { "missing", root => Path.Combine(root, "nope", "Gone.ttf"), "no such file" },
        { "a folder", root => Directory.CreateDirectory(Path.Combine(root, "folder.ttf")).FullName, "is a folder" },
        { "a named pipe", root => SpecialFiles.Fifo(Path.Combine(root, "pipe.ttf")), "is a named pipe" },
        { "a device", _ => "/dev/zero", "is a device" },
        { "damaged", root => Damaged(Path.Combine(root, "damaged.ttf")), "is damaged" },
        { "not a font", root => WriteText(Path.Combine(root, "notes.ttf")), "is not a TrueType font" },
    };

    [Theory]
    [MemberData(nameof(BadChoices))]
    public async Task A_chosen_font_that_cannot_be_used_is_reported_and_the_built_in_font_drawn(string what, Func<string, string> make, string reason)
    {
        // The path is made only now because the case data is static and cannot know this
        // instance's folder.
        var path = make(_root);
        var warnings = new List<string>();
        // Reading a pipe with no writer would wait for ever: a hang fails the test instead of stalling the run.
        var chosen = await Task.Run(() => Choose(path, Shipped, warnings)).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.True(ReferenceEquals(Shipped, chosen), what);
        var warning = Assert.Single(warnings);
        Assert.Contains("GAME_FONT", warning);
        Assert.Contains(reason, warning);
        Assert.Contains("built-in font", warning);
    }

    [Fact]
    public void Without_a_shipped_font_the_first_sound_machine_font_is_drawn_and_damaged_ones_passed_over()
    {
        // This name ranks first, so the damaged file is tried before the sound one, and passing it
        // over is really exercised.
        Damaged(Path.Combine(_root, "a", "DejaVuSans-Bold.ttf"));
        var sound = Font("b/LiberationSans-Bold.ttf", TinyFont.Build());
        var warnings = new List<string>();
        Assert.Equal(sound, Choose(Damaged(Path.Combine(_root, "mine.ttf")), null, warnings)?.Name);
        // Just the player's own choice earns a warning; the damaged machine font is skipped
        // silently.
        Assert.Contains("a font of the machine's", Assert.Single(warnings));
    }

    /// <summary>
    /// Pushes one glyph offset far past the outline data but leaves the rest of the file as built,
    /// so it is still recognised as TrueType and refused as damaged, not as some other kind of
    /// file.
    /// </summary>
    private static string Damaged(string path)
    {
        var font = TinyFont.Build();
        TinyFont.Put32(font, TinyFont.Table(font, "loca") + 8, 0x00FFFFFF);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, font);
        return path;
    }

    /// <summary>
    /// The callers' .ttf ending is kept, so the refusal has to come from the content.
    /// </summary>
    private static string WriteText(string path)
    {
        File.WriteAllText(path, "not a font at all, just some words in a file");
        return path;
    }
}
