using System.Globalization;

namespace Purrstack.Platform.Hosting;

/// <summary>
/// The window's own figures: drawn frames per second, drawing time per drawn frame and game-frame
/// cost. The first second (window start-up, first uploads, a cold JIT) is kept apart, so it
/// neither hides in the average nor stands as the "worst" of a warm run.
/// </summary>
public sealed class WindowStats
{
    /// <summary>Wall seconds from the first drawn frame that count as the start-up.</summary>
    public const double FirstPeriodSeconds = 1.0;

    private readonly Period _first = new();
    private readonly Period _rest = new();

    /// <summary>Figures of the first second.</summary>
    public Period First => _first;
    /// <summary>Figures after the first second.</summary>
    public Period Rest => _rest;

    /// <summary>Counts one game frame that cost <paramref name="seconds"/>, <paramref name="wallSeconds"/> after the start.</summary>
    public void GameFrame(double wallSeconds, double seconds) => PeriodAt(wallSeconds).AddGameFrame(seconds);

    /// <summary>Counts one drawn frame whose drawing took <paramref name="seconds"/>; its end is <paramref name="wallSeconds"/> after the start.</summary>
    public void DrawnFrame(double wallSeconds, double seconds) => PeriodAt(wallSeconds).AddDrawnFrame(seconds);

    /// <summary>The report: one line for the first second, one for the rest (when the run lasted longer).</summary>
    public IEnumerable<string> Lines(double wallSeconds)
    {
        yield return _first.Line("first second", Math.Min(wallSeconds, FirstPeriodSeconds));
        if (_rest.DrawnFrames > 0 || _rest.GameFrames > 0)
            yield return _rest.Line("after it", wallSeconds - FirstPeriodSeconds);
    }

    private Period PeriodAt(double wallSeconds) => wallSeconds < FirstPeriodSeconds ? _first : _rest;

    /// <summary>Counts and times of one stretch of the run.</summary>
    public sealed class Period
    {
        /// <summary>Game frames run.</summary>
        public long GameFrames { get; private set; }
        /// <summary>Frames drawn.</summary>
        public long DrawnFrames { get; private set; }
        /// <summary>Total cost of the game frames.</summary>
        public double GameSeconds { get; private set; }
        /// <summary>The dearest game frame.</summary>
        public double WorstGameFrame { get; private set; }
        /// <summary>Total drawing time.</summary>
        public double DrawSeconds { get; private set; }

        internal void AddGameFrame(double seconds)
        {
            GameFrames++;
            GameSeconds += seconds;
            if (seconds > WorstGameFrame) WorstGameFrame = seconds;
        }

        internal void AddDrawnFrame(double seconds)
        {
            DrawnFrames++;
            DrawSeconds += seconds;
        }

        internal string Line(string name, double seconds)
        {
            var c = CultureInfo.InvariantCulture;
            var fps = seconds > 0 ? DrawnFrames / seconds : 0;
            var draw = DrawnFrames > 0 ? DrawSeconds / DrawnFrames * 1000 : 0;
            var game = GameFrames > 0 ? GameSeconds / GameFrames * 1000 : 0;
            return string.Create(c,
                $"{name}: {fps:F1} drawn frames/s, drawing {draw:F3} ms per drawn frame; {GameFrames} game frames, {game:F3} ms average, {WorstGameFrame * 1000:F3} ms worst");
        }
    }
}
