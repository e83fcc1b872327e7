using Purrstack.Game.Content.Layouts;

namespace Purrstack.Game.Tests.Support;

/// <summary>Small layouts written inline, to put one thing in front of the cat.</summary>
public static class TestLayouts
{
    private const string Legend = """
        legend:
          .  empty
          =  ground
          #  wall
          C  ceiling
          ^  spikes
          X  deadly block
          S  shootable block
          *  snowflake
          o  coin
          G  score gate
          T  treat
          M  moving saw
          v  saw target
          E  end zone
          |  stop line
          H  house
        """;

    public static LevelLayout Parse(params string[] map) =>
        LayoutParser.Parse("test.txt", "name: test\n" + Legend + "\nmap:\n" + string.Join('\n', map) + "\n");

    /// <summary>Block set 1 is this layout; every other level falls back to it.</summary>
    public static LevelLayout?[] Only(LevelLayout layout)
    {
        var all = new LevelLayout?[30];
        all[1] = layout;
        return all;
    }

    /// <summary>A short flat run: the end zone, the stop line and the house close ahead.</summary>
    public static readonly LevelLayout ShortRun = Parse(
        "..............E.|..H.......",
        "===========================");

    /// <summary>A wall six blocks high a short way ahead: a cat that doesn't stack dies at it.</summary>
    public static readonly LevelLayout Wall = Parse(
        "............#######..........E.|..H.....",
        "............#######.....................",
        "............#######.....................",
        "............#######.....................",
        "............#######.....................",
        "............#######.....................",
        "========================================");

    /// <summary>Flat ground, nothing to meet, a finish far ahead.</summary>
    public static LevelLayout Open(int length = 120) => Parse(
        new string('.', length) + "E.|..H.......",
        new string('=', length + 13));
}
