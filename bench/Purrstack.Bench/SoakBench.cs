/*
 * Plays the game without a window for a number of game-hours and reports how resident memory
 * changes. Run sets up the runtime, the statistics, the game and the automatic player on one
 * engine, then steps frames as fast as they go and samples the process after each hour. The first
 * hour's sample is the base for growth, so memory taken while warming up is not counted as a leak.
 */
using System.Diagnostics;
using Purrstack.Desktop;
using Purrstack.Game.Setup;
using Purrstack.Game.Tools.Autoplay;
using Purrstack.Platform.Hosting;

namespace Purrstack.Bench;

/// <summary>
/// The window demo played headless for game-hours, with the frame statistics on, as
/// <c>--headless --autoplay --stats</c> would: resident memory after each hour.
/// </summary>
internal static class SoakBench
{
    public static void Run(int hours)
    {
        Console.WriteLine($"Soak: the demo for {hours} game-hours with the frame statistics on");
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var runtime = new GameRuntime(PlayerRuntime.Options(folder, GameLauncher.Storage, seed: 1));
            var store = runtime.Store;
            var engine = runtime.Engine;
            var stats = new FrameStats(engine);
            PurrstackGame.Setup(engine);
            _ = new AutoPlayer(engine);
            var watch = Stopwatch.StartNew();
            double first = 0, last = 0;
            for (var hour = 1; hour <= hours; hour++)
            {
                // One game-hour in frames: at 200 frames a second that would be 720,000.
                for (var f = 0; f < engine.Time.FramesPerSecond * 3600; f++) engine.RunFrame();
                // Collecting first keeps garbage that is merely waiting for collection out of the
                // sample.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                using var self = Process.GetCurrentProcess();
                last = self.WorkingSet64 / (1024.0 * 1024.0);
                if (hour == 1) first = last;
            }
            Measure.Line($"resident memory after hour 1 and hour {hours}", $"{first:F1} / {last:F1} MB", "goal: within 10 MB");
            // The divisor is at least 1, so a soak of one hour prints a growth of 0 and does not
            // divide zero by zero.
            Measure.Line("  growth per game-hour after the first", $"{(last - first) / Math.Max(1, hours - 1):F2} MB", "");
            Measure.Line("  levels reached, wall time", $"{store.Get("NowLvl_ID")}, {watch.Elapsed.TotalSeconds:F0} s", $"{stats.Count} frames counted");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
