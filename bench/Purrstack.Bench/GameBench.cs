/*
 * Runs the game on engines without a window and prints frame time, allocation, scene reload, level
 * start and overall speed against goals. Single levels are stepped frame by frame here, while the
 * pass over the 29 sets goes through LevelRunner with handlers on the engine's frame events. Timed
 * frame figures are set beside an empty engine frame measured in the same run. Order matters: the
 * level start has to come before the pass over all sets, or its cold figure would no longer be
 * cold, and that pass leaves a speed in StartupBench before the start-up figures run.
 */
using System.Diagnostics;
using Purrstack.Desktop;
using Purrstack.Game;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Progress;
using Purrstack.Game.Setup;
using Purrstack.Game.Tools.Autoplay;
using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;

namespace Purrstack.Bench;

/// <summary>The game scene played headless by the built-in player: frame cost, allocation, reload, and speed.</summary>
internal static class GameBench
{
    public static void Run()
    {
        // Reads the layouts before anything is timed, so work done on their first use stays out of
        // the figures.
        _ = PurrstackGame.Layouts;
        Console.WriteLine("Level 1, played by the built-in player");
        PlayLevel(1, withBurst: false);
        Console.WriteLine("A level with the fire through a wall of ice and a coin burst of 20");
        PlayLevel(1, withBurst: true, FireLevel());
        Reload();
        LevelStart();
        DrawBench.Run();
        AllLayouts();
        StartupBench.Run();
    }

    /// <summary>The 29 sets in this process, and the level start.</summary>
    public static void LevelsOnly()
    {
        _ = PurrstackGame.Layouts;
        LevelStart();
        AllLayouts();
    }

    /// <summary>The level start, the 29 sets in this process (the floor of the published file's speed), then the start-up figures.</summary>
    public static void StartupOnly()
    {
        // The steps below keep their order: LevelStart needs level 7 not yet built in this
        // process, and AllLayouts sets StartupBench.FramesAloneSpeed before StartupBench.Run is
        // called.
        _ = PurrstackGame.Layouts;
        LevelStart();
        AllLayouts();
        StartupBench.Run();
    }

    // Three snowflakes on the ground, then ice the fire breaks through, then walls and coins to the finish.
    private static LevelLayout?[] FireLevel()
    {
        // Indexed by level number, so slot 0 is unused and 1 to 29 are the levels. Only slot 1 is
        // filled, which is why this layout must be played as level 1.
        var layouts = new LevelLayout?[30];
        // The indentation of the closing quotes is stripped from each line, so the map's columns
        // start at its first character. Moving the quotes would shift or break the map.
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

    /// <summary>
    /// Plays one level on a new engine until a panel ends it, then checks its frames against the
    /// goals. withBurst adds one coin burst and reports whether the fire was seen.
    /// </summary>
    private static void PlayLevel(int level, bool withBurst, LevelLayout?[]? layouts = null)
    {
        var engine = PlatformBench.NewEngine();
        // Progress goes into the store before Setup, so the scene is set up with this level
        // already chosen.
        engine.Store.Set(Keys.NowLvl, level);
        engine.Store.Set(Keys.NextLvl, level + 1);
        PurrstackGame.Setup(engine, layouts);
        var player = new AutoPlayer(engine) { PressNextLevel = false };
        var scene = engine.Scene!;
        // Room for more than the 18,000 frames the loop allows, so the list doesn't grow during
        // the run.
        var frames = new List<double>(20000);
        long bytes = 0;
        var gen2 = GC.CollectionCount(2);
        var burst = false;
        var fired = false;
        // The cap is 90 game seconds at 200 frames a second, or 18,000 frames. Reaching it without
        // either panel ends the run and is reported as lost.
        for (var f = 0; f < 200 * 90 && scene.Find("PanelEnd") is null && scene.Find("PanelRestart") is null; f++)
        {
            // Only RunFrame lies between the two readings, so the lookups and the burst call below
            // don't count as frame allocation.
            var before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrame();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            frames.Add(engine.LastFrameSeconds * 1000);
            // Once true it stays true, so a streak that ends before the level does is still
            // reported. The operator doesn't short-circuit, so the check runs after each frame.
            fired |= scene.FindIncludingHidden("MainPlayer")!.GetComponent<PlayerController>()!.CheckStreak();
            if (withBurst && !burst && engine.Time.Now > 8)
            {
                // Called once, between frames, after 8 game seconds. The call itself is not
                // measured; the frames that then carry the coins are.
                scene.Find("Main Camera")!.GetComponent<CoinManager>()!.animate(20);
                burst = true;
            }
        }
        player.Detach();
        // A sorted copy, since Percentile picks by rank and expects ascending values.
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        var won = scene.Find("PanelEnd") is not null;
        Measure.Line($"result ({frames.Count} frames{(withBurst ? (fired ? ", fire seen" : ", NO FIRE") : "")})", won ? "won" : "lost", "");
        FrameGoals(sorted, bytes / (double)Math.Max(1, frames.Count), GC.CollectionCount(2) - gen2);
    }

    /// <summary>
    /// Times a scene load together with the frame after it, then takes off the median of a plain
    /// frame. A 6.00 ms median with 0.01 ms frames would give 5.99 ms for the reload.
    /// </summary>
    private static void Reload()
    {
        var engine = PlatformBench.NewEngine();
        PurrstackGame.Setup(engine);
        for (var i = 0; i < 5; i++) engine.RunFrame();
        var frame = Measure.Times(200, engine.RunFrame);
        var reloads = Measure.Times(20, () =>
        {
            // The frame is timed with the load, so work that the new scene does in its first frame
            // is charged to the reload.
            engine.LoadScene(0);
            engine.RunFrame();
        });
        var objects = engine.Scene!.Objects.Count;
        var reload = Measure.Percentile(reloads, 50) - Measure.Percentile(frame, 50);
        Measure.Goal($"scene reload on restart ({objects} objects), median", Measure.Ms(reload), reload < 15, "goal < 15 ms");
    }

    // A level frame: the goals every level run is held to, each timed one beside the empty engine frame.
    private static void FrameGoals(double[] sorted, double bytesPerFrame, int gen2, double bytesGoal = 50)
    {
        // Times are in milliseconds and must arrive sorted, so the limits 0.012 and 0.015 below
        // mean 12 and 15 µs. Only the figure decides whether a goal is met; the ratio to the empty
        // frame is there for reading.
        var median = Measure.Percentile(sorted, 50);
        var p99 = Measure.Percentile(sorted, 99);
        var floor = Measure.EmptyFrames();
        var floor50 = Measure.Percentile(floor, 50);
        var floor99 = Measure.Percentile(floor, 99);
        Measure.Floor("frame cost median", Measure.Us(median), Measure.Us(floor50) + " empty frame", median / floor50, median <= 0.012, "goal <= 12 µs");
        Measure.Floor("frame cost 99th percentile", Measure.Us(p99), Measure.Us(floor99) + " empty frame's p99", p99 / floor99, p99 <= 0.015, "goal <= 15 µs");
        Measure.Goal("managed bytes per frame, average", $"{bytesPerFrame:F1} B", bytesPerFrame <= bytesGoal, $"goal <= {bytesGoal} B");
        Measure.Goal("gen-2 collections", $"{gen2}", gen2 == 0, "goal 0");
    }

    // In a warm process: the scene load with its first frame (apart), then the frame of the start
    // tap, which shows the level's block set, the first time that set is built in the process and again.
    private static void LevelStart()
    {
        // Sets up a fresh engine at the given level, runs the scene's first frame, presses start,
        // and measures only the frame that follows. Returns milliseconds, with the bytes allocated
        // on this thread in the out parameter.
        double Tap(int level, out long bytes)
        {
            var engine = PlatformBench.NewEngine();
            engine.Store.Set(Keys.NowLvl, level);
            engine.Store.Set(Keys.NextLvl, level + 1);
            PurrstackGame.Setup(engine);
            engine.RunFrame();
            // The click comes before both readings, so what the button handler does at once is
            // left out and only the next frame is timed.
            engine.Scene!.Find("ButtonStartCheck")!.GetComponent<UiButton>()!.Click();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.RunFrame();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            return ms;
        }
        // Must be the first time level 7 is built in this process. The callers run LevelStart
        // before AllLayouts for that reason; the levels played earlier are other ones.
        var cold = Tap(7, out var coldBytes);
        var warm = new double[15];
        long warmBytes = 0;
        // Each tap overwrites warmBytes, so the printed bytes are those of the last tap, while the
        // time is the median of all 15.
        for (var i = 0; i < warm.Length; i++) warm[i] = Tap(7, out warmBytes);
        Array.Sort(warm);
        var median = Measure.Percentile(warm, 50);
        var floor = Measure.Percentile(Measure.EmptyFrames(), 50);
        Measure.Floor("level start: the start tap's frame, warm, median", Measure.Ms(median), Measure.Us(floor) + " empty frame", median / floor,
            median <= 0.4, "goal <= 0.4 ms");
        Measure.Line("  its managed bytes, warm; cold (first in the process)", $"{warmBytes / 1024.0:F1} KB; {coldBytes / 1024.0:F1} KB", $"cold {Measure.Ms(cold)}");
    }

    // Plays the 29 sets in this process, watching each frame from its start to its end: what lies
    // between the end of one frame and the start of the next is the built-in player's looking and planning.
    private sealed class Watch
    {
        /// <summary>
        /// Sized ahead because FrameEnded adds to it after its byte reading; growth of the list
        /// would be counted as the built-in player's bytes.
        /// </summary>
        public readonly List<double> Frames = new(300_000);
        public long FrameBytes, PlayerBytes, SpawnFrames, SpawnBytes, WorstSpawnBytes, FreshCopies;
        /// <summary>
        /// PlayerSeconds grows with each gap between frames; Wall is set by AllLayouts after its
        /// loop, not by Play.
        /// </summary>
        public double PlayerSeconds, Wall;
        public int Won;
        public double GameSeconds;

        /// <summary>
        /// Plays one level and adds its figures to the totals, so one Watch covers one whole pass
        /// and a second pass needs a new one.
        /// </summary>
        public void Play(int level)
        {
            // These start anew for each level. endedAt at 0 means no frame has ended yet, which
            // keeps scene loading and the time between levels out of the player's share.
            long startedBytes = 0, endedBytes = 0, endedAt = 0;
            var spawnedBefore = 0;
            int? builtBefore = null;
            var builtAfter = 0;
            var r = LevelRunner.Play(level, PurrstackGame.Layouts, GameLauncher.Storage, engine =>
            {
                engine.FrameStarted += () =>
                {
                    startedBytes = GC.GetAllocatedBytesForCurrentThread();
                    if (endedAt != 0)
                    {
                        // What was allocated since the last frame ended is the player's: 1,000
                        // bytes at the end and 1,240 at the next start add 240.
                        PlayerBytes += startedBytes - endedBytes;
                        PlayerSeconds += Stopwatch.GetElapsedTime(endedAt).TotalSeconds;
                    }
                    spawnedBefore = Spawned(engine);
                    // Kept from the first frame only, so copies built while the scene loads are
                    // left out. With 40 at that point and 43 after the last frame, FreshCopies
                    // grows by 3.
                    builtBefore ??= engine.Scene?.CopiesBuilt;
                };
                engine.FrameEnded += () =>
                {
                    // Read before the bookkeeping below, so that work isn't charged to the frame.
                    endedBytes = GC.GetAllocatedBytesForCurrentThread();
                    var bytes = endedBytes - startedBytes;
                    FrameBytes += bytes;
                    Frames.Add(engine.LastFrameSeconds * 1000);
                    // A changed count of copies marks the frame as one that spawned, and its whole
                    // allocation goes to the spawn figures.
                    if (Spawned(engine) != spawnedBefore)
                    {
                        SpawnFrames++;
                        SpawnBytes += bytes;
                        WorstSpawnBytes = Math.Max(WorstSpawnBytes, bytes);
                    }
                    builtAfter = engine.Scene?.CopiesBuilt ?? 0;
                    // Taken last, so the handler's own work doesn't count as the player's time.
                    endedAt = Stopwatch.GetTimestamp();
                };
            });
            FreshCopies += builtAfter - (builtBefore ?? 0);
            GameSeconds += r.Seconds;
            if (r.Won) Won++;
        }

        // Copies made so far (blocks, shots, coins, popups, effects): a frame that makes one spawns.
        private static int Spawned(Engine engine) => engine.Scene?.CopiesMade ?? 0;
    }

    private static void AllLayouts()
    {
        Console.WriteLine("The 29 block sets, each played from a fresh store");
        // A first pass compiles what the sets need; it is printed as cold.
        var cold = Stopwatch.StartNew();
        // The cold pass has its own Watch, so its slower frames don't enter the figures checked
        // below.
        var coldWatch = new Watch();
        for (var level = 1; level <= 29; level++) coldWatch.Play(level);
        Measure.Line("  cold: the first pass in this process", $"{coldWatch.GameSeconds / cold.Elapsed.TotalSeconds:F0}x real time", "");

        var watch = new Watch();
        var wall = Stopwatch.StartNew();
        for (var level = 1; level <= 29; level++) watch.Play(level);
        watch.Wall = wall.Elapsed.TotalSeconds;
        // Frames holds milliseconds, so this is the seconds spent inside engine frames alone.
        var inFrames = watch.Frames.Sum() / 1000;
        Measure.Goal("levels won", $"{watch.Won} of 29", watch.Won == 29, "goal 29");
        var speed = watch.GameSeconds / watch.Wall;
        // The speed if only the frames cost time. With 1,000 game seconds, 4 s of wall time and
        // 2.5 s in frames, speed is 250x, floor 400x and the printed ratio 1.60x; the goal of 200x
        // is met.
        var floor = watch.GameSeconds / inFrames;
        StartupBench.FramesAloneSpeed = floor;
        Measure.Floor("game seconds / wall seconds, one thread", $"{speed:F0}x", $"{floor:F0}x the frames alone", floor / speed, speed >= 200,
            "goal >= 200x real time (published file: see start-up)");
        var share = watch.PlayerSeconds / watch.Wall;
        Measure.Goal("  the built-in player's share of the wall time", $"{share:P0}", share <= 0.20, "goal <= 20 %");
        var sorted = watch.Frames.ToArray();
        Array.Sort(sorted);
        Console.WriteLine($"  over the 29 runs ({sorted.Length} frames):");
        FrameGoals(sorted, watch.FrameBytes / (double)Math.Max(1, sorted.Length), 0, bytesGoal: 8);
        // The goal looks at the worst frame, so a single spawning frame that allocates misses it
        // even if the average rounds to zero. Math.Max keeps the average defined when no frame
        // spawned.
        Measure.Goal("  managed bytes in frames that copy a template", $"{watch.SpawnBytes / (double)Math.Max(1, watch.SpawnFrames):F1} B average, {watch.WorstSpawnBytes} B worst",
            watch.WorstSpawnBytes == 0, $"goal 0 ({watch.SpawnFrames} frames)");
        Measure.Line("  copies built afresh in the frames of play (not kept ones)", $"{watch.FreshCopies}", "the rest are kept copies, made as the scene loads");
        Measure.Line("  the built-in player's bytes per frame, between frames", $"{watch.PlayerBytes / (double)Math.Max(1, sorted.Length):F1} B", "");

        // Each level runs on its own engine, so the levels can also be played side by side.
        var parallel = Stopwatch.StartNew();
        var results = new LevelResult[29];
        // The upper bound is exclusive, so levels 1 to 29 run. Each writes only its own slot,
        // level - 1, so the array needs no lock.
        Parallel.For(1, 30, level => results[level - 1] = LevelRunner.Play(level, PurrstackGame.Layouts, GameLauncher.Storage));
        var parallelWall = parallel.Elapsed.TotalSeconds;
        // Game seconds summed over the levels; divided by the shared wall time they give the
        // combined speed of all cores.
        var parallelSeconds = results.Sum(r => r.Seconds);
        Measure.Line($"  side by side on {Environment.ProcessorCount} cores", $"{parallelSeconds / parallelWall:F0}x", $"{results.Count(r => r.Won)} of 29 won");
    }
}
