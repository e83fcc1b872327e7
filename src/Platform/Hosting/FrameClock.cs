namespace Purrstack.Platform.Hosting;

/// <summary>
/// Turns real elapsed time into whole game frames at the fixed game rate. A machine too slow to
/// keep up runs at most <see cref="MaxFramesPerDraw"/> frames per drawn frame and lets the rest
/// go: the game slows down instead of falling ever further behind.
/// </summary>
internal sealed class FrameClock
{
    /// <summary>Most game frames run for one drawn frame.</summary>
    public const int MaxFramesPerDraw = 10;
    private readonly double _frameSeconds;
    // Elapsed sums such as 0.005 + 0.005 land a hair under a whole frame; count those as whole.
    private const double Tolerance = 1e-9;

    private double _owed;

    /// <summary>A clock for a game that runs <paramref name="framesPerSecond"/> frames per second.</summary>
    public FrameClock(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        _frameSeconds = 1.0 / framesPerSecond;
    }

    /// <summary>Real time not yet turned into frames, in seconds.</summary>
    public double Owed => _owed;

    /// <summary>Adds <paramref name="elapsedSeconds"/> of real time and returns how many game frames to run now.</summary>
    public int FramesDue(double elapsedSeconds)
    {
        if (elapsedSeconds > 0 && double.IsFinite(elapsedSeconds)) _owed += elapsedSeconds;
        var whole = Math.Floor(_owed / _frameSeconds + Tolerance);
        if (whole > MaxFramesPerDraw)
        {
            _owed = 0;
            return MaxFramesPerDraw;
        }
        _owed = Math.Max(0, _owed - whole * _frameSeconds);
        return (int)whole;
    }
}
