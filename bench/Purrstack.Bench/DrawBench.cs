using System.Diagnostics;
using Purrstack.Desktop;
using Purrstack.Game;
using Purrstack.Game.Setup;
using Purrstack.Game.Tools.Autoplay;
using Purrstack.Platform.Graphics;

namespace Purrstack.Bench;

/// <summary>
/// Our drawing code without the GPU: a level played by the built-in player, drawn through the
/// headless renderer every fourth game frame (50 drawn frames a second, as a window might).
/// </summary>
internal static class DrawBench
{
    private const int Level = 10;
    private const int FramesPerDraw = 4;

    public static void Run()
    {
        Console.WriteLine($"Level {Level} drawn through the headless renderer");
        var renderer = new HeadlessRenderer(GameInfo.ViewPixelsWide, GameInfo.ViewPixelsHigh);
        var times = new List<double>(8000);
        long bytes = 0, items = 0;
        var frame = 0;
        LevelRunner.Play(Level, PurrstackGame.Layouts, GameLauncher.Storage, engine => engine.FrameEnded += () =>
        {
            if (++frame % FramesPerDraw != 0) return;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            renderer.Draw(engine);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            items += renderer.Drawn.Count;
        });
        // The first frames of a scene lay out every label; the figure is the steady run.
        var sorted = times.Skip(50).ToArray();
        Array.Sort(sorted);
        var median = Measure.Percentile(sorted, 50);
        Measure.Goal("our drawing code per drawn frame for a level, median", Measure.Ms(median), median <= 0.3, "goal <= 0.3 ms");
        Measure.Line("  99th percentile", Measure.Ms(Measure.Percentile(sorted, 99)), $"{sorted.Length} drawn frames");
        Measure.Line("  primitives per drawn frame, bytes per drawn frame",
            $"{items / (double)Math.Max(1, times.Count):F0}, {bytes / (double)Math.Max(1, times.Count):F0} B", "");
    }
}
