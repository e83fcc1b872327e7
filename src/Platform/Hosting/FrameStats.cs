using System.Globalization;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Hosting;

/// <summary>Collects each frame's cost and reports the median, 99th percentile and worst.</summary>
public sealed class FrameStats
{
    private readonly List<double> _seconds = new(1 << 16);
    private readonly Engine _engine;

    /// <summary>Starts listening to the engine's frames.</summary>
    public FrameStats(Engine engine)
    {
        _engine = engine;
        engine.FrameEnded += OnFrame;
    }

    /// <summary>Frames measured.</summary>
    public int Count => _seconds.Count;

    private void OnFrame() => _seconds.Add(_engine.LastFrameSeconds);

    /// <summary>The p-th percentile (0 to 100) of frame cost in milliseconds.</summary>
    public double PercentileMs(double p)
    {
        if (_seconds.Count == 0) return 0;
        var sorted = _seconds.ToArray();
        Array.Sort(sorted);
        var i = (int)Math.Clamp(Math.Ceiling(p / 100.0 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[i] * 1000.0;
    }

    /// <summary>A one-line summary.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"frames {Count}, frame cost median {PercentileMs(50):F3} ms, p99 {PercentileMs(99):F3} ms, worst {PercentileMs(100):F3} ms");
}
