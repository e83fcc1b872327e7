using System.Diagnostics;
using Purrstack.Desktop;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Progress;
using Purrstack.Game.Setup;
using Purrstack.Game.Tools.Autoplay;
using Purrstack.Platform.Ui;

namespace Purrstack.Bench;

/// <summary>The game scene played headless by the built-in player: frame cost, allocation, reload, and speed.</summary>
internal static class GameBench
{
    public static void Run()
    {
        _ = PurrstackGame.Layouts;
        Console.WriteLine("Level 1, played by the built-in player");
        PlayLevel(1, withBurst: false);
        Console.WriteLine("A level with the fire through a wall of ice and a coin burst of 20");
        PlayLevel(1, withBurst: true, FireLevel());
        Reload();
        LevelStart();
        DrawBench.Run();
        StartupBench.Run();
        AllLayouts();
    }

    // Three snowflakes on the ground, then ice the fire breaks through, then walls and coins to the finish.
    private static LevelLayout?[] FireLevel()
    {
        var layouts = new LevelLayout?[30];
        layouts[1] = LayoutParser.Parse("bench-fire.txt", """
            name: fire
            legend:
              .  empty
              =  ground
              #  wall
              S  shootable block
              *  snowflake
              o  coin
              E  end zone
              |  stop line
              H  house
            map:
            .........................SSS........................................E.|...H......
            .........................SSS..................##....................E.|..........
            ..........*...*...*......SSS....ooo...........##.......ooo..........E.|..........
            ==================================================================================
            """);
        return layouts;
    }

    private static void PlayLevel(int level, bool withBurst, LevelLayout?[]? layouts = null)
    {
        var engine = PlatformBench.NewEngine();
        engine.Store.Set(Keys.NowLvl, level);
        engine.Store.Set(Keys.NextLvl, level + 1);
        PurrstackGame.Setup(engine, layouts);
        var player = new AutoPlayer(engine) { PressNextLevel = false };
        var scene = engine.Scene!;
        var frames = new List<double>(20000);
        long bytes = 0;
        var gen2 = GC.CollectionCount(2);
        var burst = false;
        var fired = false;
        for (var f = 0; f < 200 * 90 && scene.Find("PanelEnd") is null && scene.Find("PanelRestart") is null; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames.Add(engine.LastFrameSeconds * 1000);
            fired |= scene.FindIncludingHidden("MainPlayer")!.GetComponent<PlayerController>()!.CheckStreak();
            if (withBurst && !burst && engine.Time.Now > 8)
            {
                scene.Find("Main Camera")!.GetComponent<CoinManager>()!.animate(20);
                burst = true;
            }
        }
        player.Detach();
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        var won = scene.Find("PanelEnd") is not null;
        Measure.Line($"result ({frames.Count} frames{(withBurst ? (fired ? ", fire seen" : ", NO FIRE") : "")})", won ? "won" : "lost", "");
        FrameGoals(sorted, bytes / (double)Math.Max(1, frames.Count), GC.CollectionCount(2) - gen2);
    }

    private static void Reload()
    {
        var engine = PlatformBench.NewEngine();
        PurrstackGame.Setup(engine);
        for (var i = 0; i < 5; i++) engine.RunFrame();
        var frame = Measure.Times(200, engine.RunFrame);
        var reloads = Measure.Times(20, () =>
        {
            engine.LoadScene(0);
            engine.RunFrame();
        });
        var objects = engine.Scene!.Objects.Count;
        var reload = Measure.Percentile(reloads, 50) - Measure.Percentile(frame, 50);
        Measure.Goal($"scene reload on restart ({objects} objects), median", Measure.Ms(reload), reload < 15, "goal < 15 ms");
    }

    // A level frame: the goals every level run is held to.
    private static void FrameGoals(double[] sorted, double bytesPerFrame, int gen2)
    {
        var median = Measure.Percentile(sorted, 50);
        var p99 = Measure.Percentile(sorted, 99);
        Measure.Goal("frame cost median", Measure.Us(median), median <= 0.012, "goal <= 12 µs");
        Measure.Goal("frame cost 99th percentile", Measure.Us(p99), p99 <= 0.060, "goal <= 60 µs");
        Measure.Goal("managed bytes per frame, average", $"{bytesPerFrame:F0} B", bytesPerFrame <= 50, "goal <= 50 B");
        Measure.Goal("gen-2 collections", $"{gen2}", gen2 == 0, "goal 0");
    }

    // In a warm process: the scene load with its first frame, then the frame of the start tap,
    // which builds the level's block set.
    private static void LevelStart()
    {
        var times = Measure.Times(15, () =>
        {
            var engine = PlatformBench.NewEngine();
            engine.Store.Set(Keys.NowLvl, 7);
            engine.Store.Set(Keys.NextLvl, 8);
            PurrstackGame.Setup(engine);
            engine.RunFrame();
            engine.Scene!.Find("ButtonStartCheck")!.GetComponent<UiButton>()!.Click();
            engine.RunFrame();
        });
        var median = Measure.Percentile(times, 50);
        Measure.Goal("level start, warm process (load, first frame, start tap), median", Measure.Ms(median), median <= 5, "goal <= 5 ms");
    }

    private static void AllLayouts()
    {
        Console.WriteLine("The 29 block sets, each played from a fresh store");
        var watch = Stopwatch.StartNew();
        double gameSeconds = 0;
        var won = 0;
        for (var level = 1; level <= 29; level++)
        {
            var r = LevelRunner.Play(level, PurrstackGame.Layouts, GameLauncher.Storage);
            gameSeconds += r.Seconds;
            if (r.Won) won++;
        }
        var wall = watch.Elapsed.TotalSeconds;
        Measure.Goal("levels won", $"{won} of 29", won == 29, "goal 29");
        Measure.Goal("game seconds played / wall seconds, one thread", $"{gameSeconds:F0} s / {wall:F1} s = {gameSeconds / wall:F0}x",
            gameSeconds / wall >= 200, "goal >= 200x real time");

        // Timed apart from the speed run, so the watching costs nothing there. Bytes are counted
        // from one frame's end to the next, so the player's own work between frames is in them.
        var frames = new List<double>(300_000);
        long bytes = 0;
        var gen2 = GC.CollectionCount(2);
        watch.Restart();
        for (var level = 1; level <= 29; level++)
        {
            var last = 0L;
            LevelRunner.Play(level, PurrstackGame.Layouts, GameLauncher.Storage, engine => engine.FrameEnded += () =>
            {
                var now = GC.GetAllocatedBytesForCurrentThread();
                if (last != 0) bytes += now - last;
                last = now;
                frames.Add(engine.LastFrameSeconds * 1000);
            });
        }
        // Outside the frames is, nearly all, the built-in player looking and planning between them.
        var outside = 1 - frames.Sum() / 1000 / watch.Elapsed.TotalSeconds;
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        Measure.Line("  time outside the frames (the built-in player)", $"{outside:P0}", "of the wall time of the 29 runs");
        Console.WriteLine($"  over the 29 runs ({sorted.Length} frames):");
        FrameGoals(sorted, bytes / (double)Math.Max(1, sorted.Length), GC.CollectionCount(2) - gen2);

        // Each level runs on its own engine, so the levels can also be played side by side.
        watch.Restart();
        var results = new LevelResult[29];
        Parallel.For(1, 30, level => results[level - 1] = LevelRunner.Play(level, PurrstackGame.Layouts, GameLauncher.Storage));
        var parallelWall = watch.Elapsed.TotalSeconds;
        var parallelSeconds = results.Sum(r => r.Seconds);
        Measure.Line($"  side by side on {Environment.ProcessorCount} cores", $"{parallelSeconds / parallelWall:F0}x", $"{results.Count(r => r.Won)} of 29 won");
    }
}
