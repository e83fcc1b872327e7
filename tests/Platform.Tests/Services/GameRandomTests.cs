/*
 * Checks that the game's random source repeats for a given seed and keeps to its ranges. Fixed
 * seeds make a failure repeat on each run, and thousands of draws stand in for a proof of the
 * bounds.
 */
using Purrstack.Platform.Services;

namespace Purrstack.Platform.Tests.Services;

public sealed class GameRandomTests
{
    /// <summary>
    /// Mixes integer, float and Value draws, so a seed is compared across the three kinds together.
    /// The length must stay a multiple of three, or the last round writes past the end.
    /// </summary>
    private static float[] Draw(GameRandom random)
    {
        var values = new float[30];
        for (var i = 0; i < values.Length; i += 3)
        {
            values[i] = random.Range(-100, 100);
            values[i + 1] = random.Range(-1f, 1f);
            values[i + 2] = random.Value;
        }
        return values;
    }

    [Fact]
    public void A_seed_fixes_the_sequence()
    {
        Assert.Equal(Draw(new GameRandom(42)), Draw(new GameRandom(42)));
        Assert.NotEqual(Draw(new GameRandom(42)), Draw(new GameRandom(43)));
    }

    [Fact]
    public void Integer_ranges_reach_both_ends_and_never_the_exclusive_max()
    {
        var random = new GameRandom(5);
        var seen = new bool[5];
        for (var i = 0; i < 5000; i++)
        {
            var v = random.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            // Shifts -2..2 to slots 0..4.
            seen[v + 2] = true;
        }

        Assert.All(seen, Assert.True);
        // An empty or reversed integer range returns its first argument instead of throwing.
        Assert.Equal(7, random.Range(7, 7));
        Assert.Equal(7, random.Range(7, 1));
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(3f, -3f)]
    [InlineData(2f, 2f)]
    public void Float_ranges_stay_inside_the_closed_range(float a, float b)
    {
        var random = new GameRandom(9);
        for (var i = 0; i < 5000; i++)
        {
            Assert.InRange(random.Range(a, b), Math.Min(a, b), Math.Max(a, b));
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    // Pairs where a + (b - a) * 1 rounds past b in single precision.
    [Theory]
    [InlineData(-431.41473388671875f, 13.149314880371094f)]
    [InlineData(-2.601496458053589f, -0.03391674533486366f)]
    [InlineData(-0.18527337908744812f, 0.0039278254844248295f)]
    public void The_ends_of_a_float_range_are_exact(float a, float b)
    {
        Assert.Equal(b, GameRandom.Lerp(a, b, 1f));
        Assert.Equal(a, GameRandom.Lerp(a, b, 0f));
        // The largest float below 1, where rounding could still overshoot b.
        Assert.InRange(GameRandom.Lerp(a, b, 1f - 1f / (1 << 24)), a, b);
    }
}
