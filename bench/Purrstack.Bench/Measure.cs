using System.Diagnostics;
using System.Globalization;
using Purrstack.Platform.Hosting;

namespace Purrstack.Bench;

/// <summary>Timing and allocation helpers; every figure comes from this run.</summary>
internal static class Measure
{
    public static double[] Times(int count, Action action)
    {
        var t = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            t[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(t);
        return t;
    }

    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[FrameStats.NearestRank(p, sorted.Length) - 1];

    public static string Ms(double ms) => ms.ToString(ms < 1 ? "F4" : "F2", CultureInfo.InvariantCulture) + " ms";

    public static string Us(double ms) => (ms * 1000).ToString("F1", CultureInfo.InvariantCulture) + " µs";

    public static void Line(string name, string value, string note) =>
        Console.WriteLine($"  {name,-52} {value,-24} {note}");

    /// <summary>A figure beside its goal; a missed goal is marked so it can't be read past.</summary>
    public static void Goal(string name, string value, bool met, string goal)
    {
        if (!met) Missed++;
        Console.WriteLine($"  {name,-52} {value,-24} {goal}{(met ? "" : "   <-- MISSED")}");
    }

    /// <summary>
    /// A timed figure beside its floor, measured in the same run on the same machine (so a loaded
    /// machine moves both), and their ratio, against a goal on that ratio or on the figure.
    /// </summary>
    public static void Floor(string name, string value, string floor, double ratio, bool? met = null, string goal = "")
    {
        if (met == false) Missed++;
        var r = ratio.ToString(ratio < 10 ? "F2" : "F0", CultureInfo.InvariantCulture) + "x";
        Console.WriteLine($"  {name,-52} {value,-14} floor {floor,-28} {r,-8} {goal}{(met == false ? "   <-- MISSED" : "")}");
    }

    /// <summary>
    /// The floor of every engine-frame figure: engine frames of an empty scene, after the same
    /// warm-up, sorted; measured afresh each time it is asked for, beside the figure it is the floor of.
    /// </summary>
    public static double[] EmptyFrames()
    {
        var empty = PlatformBench.NewEngine();
        empty.Scenes.Add("Empty", _ => { });
        empty.LoadScene(0);
        for (var i = 0; i < 2000; i++) empty.RunFrame();
        return Times(4000, empty.RunFrame);
    }

    /// <summary>Goals missed in this run.</summary>
    public static int Missed { get; private set; }
}
