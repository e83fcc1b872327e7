namespace Purrstack.Game.Tests.Layouts;

/// <summary>Builds small layout files for tests, so each case only spells out the part it is about.</summary>
internal static class LayoutText
{
    /// <summary>The legend used by <see cref="WithMap"/>; its last line is line 10, so <c>map:</c> is line 11 and the first map line is 12.</summary>
    public static readonly string[] Header =
    [
        "name: Test level",
        "legend:",
        "  .  empty",
        "  =  ground",
        "  #  wall",
        "  E  end zone",
        "  |  stop line",
        "  H  house",
        "  M  moving saw",
        "  v  saw target",
    ];

    public static string Lines(params string[] lines) => string.Join('\n', lines) + "\n";

    public static string WithMap(params string[] map) => Lines([.. Header, "map:", .. map]);
}
