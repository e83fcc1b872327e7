using Purrstack.Platform.Storage;

namespace Purrstack.Game.Progress;

/// <summary>
/// Adds to the game's counters (coins, score, level numbers and the like) without wrapping: a
/// counter at the largest integer stays there rather than turning negative.
/// </summary>
public static class Counter
{
    /// <summary><paramref name="value"/> plus <paramref name="amount"/>, held within the 32-bit range.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds <paramref name="amount"/> to the stored counter under <paramref name="key"/>, held within the 32-bit range.</summary>
    public static void Add(IPreferenceStore store, string key, int amount) => store.Set(key, Add(store.Get(key), amount));
}
