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

    /// <summary>Goals missed in this run.</summary>
    public static int Missed { get; private set; }
}
