using System.Collections.Concurrent;
using Purrstack.Desktop;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Setup;
using Purrstack.Game.Tools.Autoplay;

namespace Purrstack.Game.Tests.Levels;

/// <summary>
/// Every shipped block set played once by the built-in player, once by a player who never
/// touches the screen and once by a player who holds the finger down from the start to the end. The runs are independent engines, so they share the machine's cores.
/// </summary>
public sealed class ShippedLevelRuns
{
    public ShippedLevelRuns()
    {
        var layouts = PurrstackGame.Layouts;
        Played = new LevelResult[LayoutLibrary.LastLevel + 1];
        Idle = new LevelResult[LayoutLibrary.LastLevel + 1];
        Holding = new LevelResult[LayoutLibrary.LastLevel + 1];
        // Longest first, one run at a time per worker: the later, longer sets start at once and
        // the short idle and holding runs fill the gaps at the end, so no core is left with a queue of long runs.
        var runs = new List<(int Set, Func<int, LevelResult> Play, LevelResult[] Into)>();
        for (var n = LayoutLibrary.LastLevel; n >= LayoutLibrary.FirstLevel; n--)
            runs.Add((n, set => LevelRunner.Play(set, layouts, GameLauncher.Storage), Played));
        for (var n = LayoutLibrary.LastLevel; n >= LayoutLibrary.FirstLevel; n--)
        {
            runs.Add((n, set => LevelRunner.PlayHolding(set, layouts, GameLauncher.Storage), Holding));
            runs.Add((n, set => LevelRunner.PlayIdle(set, layouts, GameLauncher.Storage), Idle));
        }
        Parallel.ForEach(Partitioner.Create(runs, EnumerablePartitionerOptions.NoBuffering), run => run.Into[run.Set] = run.Play(run.Set));
    }

    /// <summary>The built-in player's run of block set n at index n.</summary>
    public LevelResult[] Played { get; }

    /// <summary>The idle player's run of block set n at index n.</summary>
    public LevelResult[] Idle { get; }

    /// <summary>The run of block set n at index n by a player who holds from the start to the end.</summary>
    public LevelResult[] Holding { get; }

    public static TheoryData<int> BlockSets()
    {
        var data = new TheoryData<int>();
        for (var n = LayoutLibrary.FirstLevel; n <= LayoutLibrary.LastLevel; n++) data.Add(n);
        return data;
    }
}
