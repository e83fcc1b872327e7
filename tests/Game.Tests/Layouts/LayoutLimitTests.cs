/*
 * Pushes layouts past the limits on line length, map lines, objects and file bytes, and checks
 * that each is refused with one error. Oversized texts go straight to Parse, while the byte limit
 * and the shortened error list need real files, written to a temporary folder made for each test
 * case.
 */
using Purrstack.Game.Content.Layouts;

namespace Purrstack.Game.Tests.Layouts;

public sealed class LayoutLimitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrstack-layouts-" + Guid.NewGuid().ToString("N"));

    public LayoutLimitTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string> Oversized => new()
    {
        // A megabyte-long line is one error, not a million objects or a million errors.
        { LayoutText.WithMap(new string('#', 1_000_000), "..E.|.H..", "========="), "bad.txt:12:1001: the line is 1000000 cells long; a map line has at most 1000" },
        { LayoutText.WithMap([.. Enumerable.Repeat(".........", 60), "..E.|.H..", "========="]), "bad.txt:72:1: the map has 62 lines; a map has at most 60" },
        { LayoutText.WithMap([.. Enumerable.Repeat(new string('#', 1000), 11), "..E.|.H..", new string('=', 1000)]), "bad.txt:11:1: the map has 12003 objects; a layout has at most 10000" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_layout_beyond_the_size_limits_is_refused_with_one_clear_error(string text, string expected)
    {
        var error = Assert.Throws<LayoutException>(() => LayoutParser.Parse("bad.txt", text));
        Assert.Equal(expected, error.Errors[0].ToString());
        Assert.Single(error.Errors);
    }

    [Fact]
    public void A_file_beyond_the_byte_limit_is_not_even_read()
    {
        var path = Path.Combine(_dir, "level-01.txt");
        // '#' takes one byte in UTF-8 and WriteAllText adds no byte order mark, so the file is
        // exactly one byte over.
        File.WriteAllText(path, new string('#', LayoutLimits.MaxFileBytes + 1));

        var error = Assert.Throws<LayoutException>(() => LayoutParser.ParseFile(path));

        // The limit is spelled out as a number, so changing MaxFileBytes also fails this test.
        Assert.Equal($"{path}:1:1: the file is {LayoutLimits.MaxFileBytes + 1} bytes; a layout file has at most 262144", error.Message);
    }

    [Fact]
    public void A_garbage_line_reports_a_few_errors_and_counts_the_rest()
    {
        var path = Path.Combine(_dir, "level-01.txt");
        File.WriteAllText(path, LayoutText.WithMap(new string('k', 900), "..E.|.H..", "========="));

        LayoutLibrary.LoadAll(_dir, out var errors);

        // Of 900 bad cells the first five are listed, and the sixth entry counts the other 895.
        Assert.Equal(6, errors.Count);
        Assert.Equal($"{path}:12:5: unknown cell 'k' (not in the legend)", errors[4]);
        Assert.Equal($"{path}: and 895 more", errors[5]);
    }
}
