/*
 * Checks that TrueTypeCheck answers null for a sound font and a readable reason for any other
 * input tried here. The cases start from the small font TinyFont builds and spoil single fields by
 * offset, cut the file short, or pass text instead. The expected strings are fragments of the
 * reason, so rewording a message in the checker means updating them here.
 */
using Purrstack.Platform.Raylib.Graphics;
using Purrstack.Platform.Tests.Support;
using static Purrstack.Platform.Tests.Support.TinyFont;

namespace Purrstack.Platform.Tests.Raylib.Graphics;

public sealed class TrueTypeCheckTests
{
    /// <summary>
    /// Uses the character set and size from TextDrawer itself, so the check is tested with what the
    /// window really loads.
    /// </summary>
    private static string? Problem(byte[] font) => TrueTypeCheck.Problem(font, TextDrawer.Codepoints, TextDrawer.LoadSize);

    [Fact]
    public void A_sound_font_passes_for_every_character_the_window_loads()
    {
        Assert.Null(Problem(Build()));
    }

    // Each of these files sends the window library's font reader past the end of its data or over
    // its own buffers (a crash the game could not catch); the check must refuse each in words.
    public static TheoryData<string, Action<byte[]>, string> Damage => new()
    {
        { "a table past the end", f => Put32(f, 12 + 16 * 1 + 8, 0x7FFF0000), "'glyf' table lies past the end" },
        { "a glyph ending past its table", f => Put32(f, Table(f, "loca") + 8, 0x00FFFFFF), "outline lies outside its table" },
        { "a glyph with more contours than end points", f => Put16(f, Table(f, "glyf") + Glyph1, 2), "contours overlap" },
        { "a composite built of itself", f => Put16(f, Table(f, "glyf") + Glyph2 + 12, 2), "built of itself" },
        { "a character map with too many segments", f => Put16(f, Table(f, "cmap") + 12 + 6, 0xFFFE), "points past the end" },
        { "no glyph widths", f => Put16(f, Table(f, "hhea") + 34, 0), "no glyph widths" },
        { "a descent above the ascent", f => Put16(f, Table(f, "hhea") + 6, 900), "ascent is not above its descent" },
        { "a glyph box thousands of pixels wide", f => { Put16(f, Table(f, "glyf") + Glyph1 + 2, -32768); Put16(f, Table(f, "glyf") + Glyph1 + 6, 32767); }, "box is out of shape" },
        { "a character map of format 2", f => Put16(f, Table(f, "cmap") + 12, 2), "format 2" },
        { "parts placed by matching points", f => Put16(f, Table(f, "glyf") + Glyph2 + 10, 0x0001), "matching points" },
        { "a glyph index format beyond the two", f => Put16(f, Table(f, "head") + 50, 7), "glyph index format" },
    };

    /// <summary>
    /// Offsets in the cases count from the file's start or from a table's. In the first, 12 bytes
    /// of header, one directory record of 16 and 8 more reach byte 36, the offset field of the
    /// second record, which belongs to 'glyf'.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_font_is_refused_in_words(string damage, Action<byte[]> harm, string expected)
    {
        var font = Build();
        // The action writes into the array itself, so the font must be harmed before it is
        // checked.
        harm(font);
        var problem = Problem(font);
        // One assertion covers a missing reason and a wrong one, and its message shows the case
        // with what was reported, or "passed" for null.
        Assert.True(problem is not null && problem.Contains(expected, StringComparison.Ordinal), $"{damage}: {problem ?? "passed"}");
    }

    /// <summary>
    /// No bytes at all, one byte less than the 12-byte header, and two cuts further on.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(200)]
    [InlineData(300)]
    public void A_truncated_font_is_refused(int keep)
    {
        // The slice itself throws if the built font is shorter than the length kept, so TinyFont
        // has to stay at least 300 bytes long.
        Assert.NotNull(Problem(Build()[..keep]));
    }

    /// <summary>
    /// The leading four bytes tell the kinds apart: OTTO marks an OpenType font with CFF outlines,
    /// which gets a reason of its own.
    /// </summary>
    [Theory]
    [InlineData("this is a text file, not a font", "is not a TrueType font")]
    [InlineData("OTTO plus a compact font table", "OpenType CFF")]
    public void Something_other_than_a_TrueType_outline_font_is_refused(string text, string expected)
    {
        // Padding to 64 bytes takes the input well past the header's length, so it is not refused
        // merely for being short.
        Assert.Contains(expected, Problem(System.Text.Encoding.ASCII.GetBytes(text.PadRight(64))));
    }
}
