using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Collections;

/// <summary>Small runs for the catalogue tests.</summary>
internal static class TestLayoutsShort
{
    /// <summary>A short flat run to the finish.</summary>
    public static readonly LevelLayout Finish = TestLayouts.ShortRun;

    /// <summary>Three snowflakes close together, then a long flat run: the fire starts early.</summary>
    public static readonly LevelLayout Fire = TestLayouts.Parse(
        "..........*....*....*.............................E.|..H........",
        "================================================================");
}
