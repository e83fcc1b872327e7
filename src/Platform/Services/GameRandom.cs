namespace Purrstack.Platform.Services;

/// <summary>
/// The game's random numbers. With a seed the sequence is the same on every run, so tests and
/// replays see the same level; without one it differs each time. Allocates nothing per call.
/// </summary>
public sealed class GameRandom
{
    // 2^24 steps: every k / Steps for k in 0..Steps is exact in a float, both ends included.
    private const int Steps = 1 << 24;

    private readonly Random _random;

    /// <summary>A source seeded with <paramref name="seed"/>, or unseeded when it is null.</summary>
    public GameRandom(int? seed = null)
    {
        _random = seed.HasValue ? new Random(seed.Value) : new Random();
    }

    /// <summary>A number in 0..1, both ends included.</summary>
    public float Value => _random.Next(0, Steps + 1) / (float)Steps;

    /// <summary>
    /// An integer from <paramref name="minInclusive"/> up to but not including
    /// <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the range is empty.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>
    /// A number between <paramref name="minInclusive"/> and <paramref name="maxInclusive"/>, both
    /// ends included (given the other way round, the same closed range).
    /// </summary>
    public float Range(float minInclusive, float maxInclusive) => Lerp(minInclusive, maxInclusive, Value);

    // Pins the ends: min + (max - min) * 1 can round past max, and a closed range must not leave it.
    internal static float Lerp(float a, float b, float t)
    {
        if (t <= 0f)
            return a;
        if (t >= 1f)
            return b;
        var r = a + (b - a) * t;
        var lo = Math.Min(a, b);
        var hi = Math.Max(a, b);
        return r < lo ? lo : r > hi ? hi : r;
    }
}
