using Purrstack.Game.Content.Layouts;

namespace Purrstack.Game.Tests.Layouts;

public class SawPairingTests
{
    // Map rows top to bottom; the bottom row given here is row 0. Every target is picked by some saw,
    // since a target left over is an error of its own.
    public static TheoryData<string, string[], MovingSaw[]> Cases => new()
    {
        {
            "its column wins over a nearer target in its row",
            ["..v.........", "..M..v..M..."],
            [new(2, 0, 2, 1), new(8, 0, 5, 0)]
        },
        {
            "the nearest in the column",
            ["...M", "....", "...v", "....", "...v", "...M"],
            [new(3, 0, 3, 1), new(3, 5, 3, 3)]
        },
        {
            "a tie in the column goes to the higher target",
            ["...v..", "......", "...M..", "......", "...v.M"],
            [new(3, 2, 3, 4), new(5, 0, 3, 0)]
        },
        {
            "a tie in the row goes to the left target",
            ["......M", "..v.M.v"],
            [new(4, 0, 2, 0), new(6, 1, 6, 0)]
        },
        {
            "two saws may share a target",
            ["M.v.M"],
            [new(0, 0, 2, 0), new(4, 0, 2, 0)]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parse_PairsEachSawWithItsTarget(string rule, string[] rows, MovingSaw[] expected)
    {
        // Pad every row so the end zone, stop line and house sit to the right of the saws.
        string[] map = [.. rows.Select(r => r.PadRight(14, '.') + "E.|.."), new string('=', 19)];
        map[^2] = map[^2][..^1] + "H";

        var layout = LayoutParser.Parse("saws.txt", LayoutText.WithMap(map));

        Assert.True(expected.SequenceEqual(layout.Saws), $"{rule}: got {string.Join(", ", layout.Saws)}");
    }
}
