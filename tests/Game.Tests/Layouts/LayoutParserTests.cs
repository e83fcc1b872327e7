/*
 * Parses small valid layouts and checks the resulting LevelLayout. Columns count from 0 at the
 * left, and rows count upward from 0 just above the ground, whose own row is -1. Tiny serves as
 * the common sample for cells, element order and line endings; the other tests write their own
 * maps for ceilings, ragged lines and a missing name.
 */
using Purrstack.Game.Content.Layouts;

namespace Purrstack.Game.Tests.Layouts;

public class LayoutParserTests
{
    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so the comment starts in the
    /// first column and legend entries keep two spaces. The entries also vary letter case and
    /// spacing and add a note in brackets, all of which the parser must accept.
    /// </summary>
    private const string Tiny = """
        # A tiny level: '#' at the start of a line is a comment, indented '#' is a legend entry
        name:  Tiny hills
        legend:
          .  empty
          =  ground
          #  wall            (solid, 1x1)
          @  Coin
          %  deadly    block
          E  end zone
          |  stop line
          H  house
        map:
        ..@..E.|...
        .##%.E.|.H.
        ===========
        """;

    [Fact]
    public void Parse_ReadsCellsIntoColumnsAndRowsAboveTheGround()
    {
        var layout = LayoutParser.Parse("tiny.txt", Tiny);

        Assert.Equal("tiny.txt", layout.Path);
        Assert.Equal("Tiny hills", layout.Name);
        Assert.Equal(11, layout.Width);
        // The map has three lines, but the ground row is not counted in the height.
        Assert.Equal(2, layout.Height);
        Assert.Equal(0, layout.GroundStart);
        Assert.Equal(10, layout.GroundEnd);
        Assert.Equal(5, layout.EndZoneColumn);
        Assert.Equal(7, layout.StopLineColumn);
        Assert.Equal(9, layout.HouseColumn);
        Assert.Empty(layout.Saws);

        var ground = layout.Elements.Where(e => e.Kind == ElementKind.Ground).ToList();
        Assert.Equal(Enumerable.Range(0, 11), ground.Select(e => e.Column));
        Assert.All(ground, e => Assert.Equal(-1, e.Row));

        // End zone and stop line are two cells high but appear once, at their lowest row.
        LayoutElement[] expected =
        [
            new(ElementKind.Wall, 1, 0),
            new(ElementKind.Wall, 2, 0),
            new(ElementKind.Coin, 2, 1),
            new(ElementKind.DeadlyBlock, 3, 0),
            new(ElementKind.EndZone, 5, 0),
            new(ElementKind.StopLine, 7, 0),
            new(ElementKind.House, 9, 0),
        ];
        Assert.Equal(expected, layout.Elements.Where(e => e.Kind != ElementKind.Ground));
    }

    [Fact]
    public void Parse_ReadsACeilingAsItsOwnKind_OnlyItsDrawnCells()
    {
        // The top line is row 2, with ceiling in columns 2 and 3; the line below is row 1, with
        // column 3 only. Nothing is filled in around the drawn cells. The text also has no name
        // and no house, and still parses.
        var layout = LayoutParser.Parse("roof.txt", """
            legend:
              .  empty
              =  ground
              ~  ceiling   (hangs from out of sight)
              E  end zone
              |  stop line
            map:
            ..~~.E.|
            ...~.E.|
            .......|
            ========
            """);

        Assert.Equal([new(ElementKind.Ceiling, 2, 2), new(ElementKind.Ceiling, 3, 1), new(ElementKind.Ceiling, 3, 2)],
            layout.Elements.Where(e => e.Kind == ElementKind.Ceiling).ToArray());
    }

    [Fact]
    public void Parse_OrdersElementsByColumnThenRow()
    {
        var elements = LayoutParser.Parse("tiny.txt", Tiny).Elements;

        for (int i = 1; i < elements.Count; i++)
        {
            var (a, b) = (elements[i - 1], elements[i]);
            // Rows may be equal, so two elements in the same cell do not fail the check.
            Assert.True(a.Column < b.Column || (a.Column == b.Column && a.Row <= b.Row), $"{a} comes before {b}");
        }
    }

    [Fact]
    public void Parse_PadsRaggedLinesWithEmpty()
    {
        var layout = LayoutParser.Parse("ragged.txt", LayoutText.WithMap(
            "....#",
            "..#  .E.|.H",
            "=========   "));

        // The middle line is the widest with 11 characters. The ground line has 12, but its
        // trailing spaces do not count, and its nine '=' end at column 8. Spaces inside a line
        // read as empty cells.
        Assert.Equal(11, layout.Width);
        Assert.Equal(2, layout.Height);
        Assert.Equal(8, layout.GroundEnd);
        Assert.Equal(10, layout.HouseColumn);
        LayoutElement[] walls = [new(ElementKind.Wall, 2, 0), new(ElementKind.Wall, 4, 1)];
        Assert.Equal(walls, layout.Elements.Where(e => e.Kind == ElementKind.Wall));
    }

    [Fact]
    public void Parse_WindowsLineEndingsAndBlankEdgeLinesGiveTheSameLayout()
    {
        var plain = LayoutParser.Parse("a.txt", Tiny);
        // The line endings must be changed first, because the second Replace looks for "map:"
        // followed by \r\n. It then adds an empty line and one of only spaces before the map, and
        // the end gets blank lines too.
        string messy = Tiny.Replace("\n", "\r\n").Replace("map:\r\n", "map:\r\n\r\n   \r\n") + "\r\n\r\n";

        var windows = LayoutParser.Parse("a.txt", messy);

        Assert.Equal(plain.Elements, windows.Elements);
        Assert.Equal((plain.Width, plain.Height, plain.Name), (windows.Width, windows.Height, windows.Name));
    }

    [Fact]
    public void Parse_WithoutName_UsesTheFileName()
    {
        // Leaving out the first header line removes the name, so it comes from the path without
        // folder and extension.
        var layout = LayoutParser.Parse("levels/level-07.txt", LayoutText.Lines([.. LayoutText.Header[1..], "map:", "E.|", "==="]));

        Assert.Equal("level-07", layout.Name);
        Assert.Null(layout.HouseColumn);
    }
}
