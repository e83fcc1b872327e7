/*
 * Feeds broken layout texts to LayoutParser.Parse and checks the exact wording and position of
 * what it reports. BrokenFiles pairs each text with its first expected error, written as
 * path:line:column: reason, and one theory runs them all. Two further tests cover the whole error
 * list: its order when several things are wrong, and that a bad legend entry does not cause
 * follow-up errors. WithLegendLine breaks one header line while keeping the map valid.
 */
using Purrstack.Game.Content.Layouts;

namespace Purrstack.Game.Tests.Layouts;

/// <summary>
/// Errors are matched as whole strings, so a change to the parser's wording or positions has to be
/// made here as well.
/// </summary>
public class LayoutErrorTests
{
    // With LayoutText.Header the legend ends on line 10, "map:" is line 11 and the map starts on line 12.
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { LayoutText.WithMap("..k.E.|.H", "========="), "bad.txt:12:3: unknown cell 'k' (not in the legend)" },
        { LayoutText.WithMap("..\t.E.|.H", "========="), "bad.txt:12:3: unknown cell U+0009 (not in the legend)" },
        { LayoutText.WithMap("....E....", "========="), "bad.txt:11:1: the map has no stop line" },
        {
            LayoutText.WithMap("......|..", "..E.|...H", "========="),
            "bad.txt:12:7: a second stop-line column (the stop line is at line 13, column 5)"
        },
        { LayoutText.WithMap("....|.E.H", "========="), "bad.txt:12:7: the end zone must come before the stop line (line 12, column 5)" },
        { LayoutText.WithMap("..E.H.|..", "========="), "bad.txt:12:5: the house must stand after the stop line (line 12, column 7)" },
        { LayoutText.WithMap("..E.|.H.H", "========="), "bad.txt:12:9: a second house (the first is at line 12, column 7)" },
        { LayoutText.WithMap("....|....", "========="), "bad.txt:11:1: the map has no end zone" },
        { LayoutText.WithMap("..E.|.H..", "........."), "bad.txt:11:1: the map has no ground (its last line must be the ground row)" },
        { LayoutText.WithMap("..E.|.H.."), "bad.txt:12:3: only ground or empty cells belong in the ground row (the last map line)" },
        { LayoutText.WithMap(), "bad.txt:11:1: the map has no ground (its last line must be the ground row)" },
        { LayoutText.WithMap("..E.|.H..", "===#====="), "bad.txt:13:4: only ground or empty cells belong in the ground row (the last map line)" },
        { LayoutText.WithMap("..=......", "..E.|.H..", "========="), "bad.txt:12:3: ground belongs only in the ground row (the last map line); use a wall above it" },
        { LayoutText.WithMap("v........", "..M.E.|.H", "========="), "bad.txt:13:3: moving saw has no saw target in its column or row" },
        { LayoutText.WithMap("..v.....v", "..M.E.|.H", "========="), "bad.txt:12:9: saw target has no moving saw to pair with" },
        { LayoutText.Lines(LayoutText.Header), "bad.txt:10:16: no 'map:' section" },
        { LayoutText.Lines([.. LayoutText.Header, "", "# the map is coming"]), "bad.txt:12:20: no 'map:' section" },
        { "", "bad.txt:1:1: no 'map:' section" },
        { WithLegendLine(5, "  #  brick   (red)"), "bad.txt:5:6: unknown element kind 'brick'" },
        { WithLegendLine(5, "    ## wall"), "bad.txt:5:6: a legend entry is one character, a space, then its kind" },
        { WithLegendLine(5, "  #   (no kind)"), "bad.txt:5:3: legend entry '#' has no kind" },
        { WithLegendLine(10, "  #  coin"), "bad.txt:10:3: '#' is defined twice in the legend (first on line 5)" },
        { WithLegendLine(1, "size: 12"), "bad.txt:1:1: unknown header line 'size'; expected 'name:', 'legend:' or 'map:'" },
        { WithLegendLine(1, "just some words"), "bad.txt:1:1: unknown header line 'just some words'; expected 'name:', 'legend:' or 'map:'" },
        { WithLegendLine(1, "name:"), "bad.txt:1:6: 'name:' has no name after it" },
        { LayoutText.Lines(["  .  empty", .. LayoutText.Header]), "bad.txt:1:3: indented line before 'legend:' (legend entries go under it)" },
    };

    /// <summary>
    /// Positions count from 1. In "..k.E.|.H" the k is the third character of the first map line,
    /// hence 12:3. A fault of the map as a whole, such as no stop line, points at "map:" (11:1). A
    /// missing "map:" points just past the end of the last line: "  v  saw target" has 15
    /// characters, hence 10:16.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Parse_BrokenFile_ThrowsWithFileLineColumnAndReason(string text, string expected)
    {
        var ex = Assert.Throws<LayoutException>(() => LayoutParser.Parse("bad.txt", text));

        Assert.Equal(expected, ex.Message);
        // Only the first entry is compared, so a case still passes if the parser lists further
        // errors after it.
        Assert.Equal(expected, ex.Errors[0].ToString());
    }

    [Fact]
    public void Parse_FileWithSeveralProblems_ReportsAllAndTheFirstInTheMessage()
    {
        var text = LayoutText.WithMap("..k......", "..E.....k", "=========");

        var ex = Assert.Throws<LayoutException>(() => LayoutParser.Parse("bad.txt", text));

        LayoutError[] expected =
        [
            new("bad.txt", 12, 3, "unknown cell 'k' (not in the legend)"),
            new("bad.txt", 13, 9, "unknown cell 'k' (not in the legend)"),
            new("bad.txt", 11, 1, "the map has no stop line"),
        ];
        // The expected errors are new objects, so this relies on LayoutError comparing by value.
        Assert.Equal(expected, ex.Errors);
        Assert.Equal("bad.txt:12:3: unknown cell 'k' (not in the legend)", ex.Message);
    }

    [Fact]
    public void Parse_BrokenLegendEntry_IsReportedOnceNotForEachOfItsCells()
    {
        var text = LayoutText.Lines([.. LayoutText.Header[..4], "  #  brick", .. LayoutText.Header[5..], "map:", ".##.E.|.H", "========="]);

        var ex = Assert.Throws<LayoutException>(() => LayoutParser.Parse("bad.txt", text));

        Assert.Equal("bad.txt:5:6: unknown element kind 'brick'", Assert.Single(ex.Errors).ToString());
    }

    /// <summary>The standard header with line <paramref name="line"/> (1-based) replaced, and a valid map.</summary>
    private static string WithLegendLine(int line, string replacement)
    {
        // Header is a static array shared by the tests, so the change is made on a copy.
        string[] header = [.. LayoutText.Header];
        header[line - 1] = replacement;
        return LayoutText.Lines([.. header, "map:", "..E.|.H..", "========="]);
    }
}
