using System.Globalization;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Hosting;

/// <summary>
/// Collects each frame's cost and reports the median, 99th percentile and worst. Frames are
/// counted into buckets 2 % wide rather than kept, so a run of any length uses the same few
/// kilobytes; a percentile is the top of its bucket, within 2 % of the true figure.
/// </summary>
public sealed class FrameStats
{
    private const double Smallest = 1e-6;
    private const double Ratio = 1.02;
    // From a microsecond to a hundred seconds.
    private const int Buckets = 932;
    private static readonly double s_logRatio = Math.Log(Ratio);

    private readonly long[] _counts = new long[Buckets];
    private readonly Engine? _engine;
    private long _count;
    private double _worst;

    /// <summary>Starts listening to the engine's frames.</summary>
    public FrameStats(Engine engine)
    {
        _engine = engine;
        engine.FrameEnded += OnFrame;
    }

    /// <summary>Stats fed by hand through <see cref="Add"/>.</summary>
    public FrameStats()
    {
    }

    /// <summary>Frames measured.</summary>
    public long Count => _count;

    /// <summary>Counts one frame that cost <paramref name="seconds"/>.</summary>
    public void Add(double seconds)
    {
        _count++;
        if (seconds > _worst) _worst = seconds;
        var i = seconds <= Smallest ? 0 : Math.Min((int)(Math.Log(seconds / Smallest) / s_logRatio) + 1, Buckets - 1);
        _counts[i]++;
    }

    private void OnFrame() => Add(_engine!.LastFrameSeconds);

    /// <summary>The p-th percentile (0 to 100) of frame cost in milliseconds.</summary>
    public double PercentileMs(double p)
    {
        if (_count == 0) return 0;
        var rank = NearestRank(p, _count);
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return Math.Min(Smallest * Math.Pow(Ratio, i), _worst) * 1000.0;
        }
        return _worst * 1000.0;
    }

    /// <summary>
    /// The rank, from 1 to <paramref name="count"/>, of the p-th percentile (0 to 100) among
    /// <paramref name="count"/> sorted figures: the nearest-rank rule the benchmarks use too.
    /// </summary>
    public static long NearestRank(double p, long count) => (long)Math.Clamp(Math.Ceiling(p / 100.0 * count), 1, count);

    /// <summary>A one-line summary.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames {Count}, frame cost median {PercentileMs(50):F3} ms, p99 {PercentileMs(99):F3} ms, worst {PercentileMs(100):F3} ms");
}
