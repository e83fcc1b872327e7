using Purrstack.Game.Autoplay;
using Purrstack.Game.Content.Layouts;

namespace Purrstack.Game.Tests.Levels;

/// <summary>
/// Every shipped block set played once by the built-in player and once by a player who never
/// touches the screen. The runs are independent engines, so they share the machine's cores.
/// </summary>
public sealed class ShippedLevelRuns
{
    public ShippedLevelRuns()
    {
        var layouts = PurrstackGame.Layouts;
        Played = new LevelResult[LayoutLibrary.LastLevel + 1];
        Idle = new LevelResult[LayoutLibrary.LastLevel + 1];
        Parallel.For(LayoutLibrary.FirstLevel, 2 * LayoutLibrary.LastLevel + 1, i =>
        {
            if (i <= LayoutLibrary.LastLevel) Played[i] = LevelRunner.Play(i, layouts);
            else Idle[i - LayoutLibrary.LastLevel] = LevelRunner.PlayIdle(i - LayoutLibrary.LastLevel, layouts);
        });
    }

    /// <summary>The built-in player's run of block set n at index n.</summary>
    public LevelResult[] Played { get; }

    /// <summary>The idle player's run of block set n at index n.</summary>
    public LevelResult[] Idle { get; }

    public static TheoryData<int> BlockSets()
    {
        var data = new TheoryData<int>();
        for (var n = LayoutLibrary.FirstLevel; n <= LayoutLibrary.LastLevel; n++) data.Add(n);
        return data;
    }
}
