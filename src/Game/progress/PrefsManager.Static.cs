using Purrstack.Platform.Core;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Progress;

public sealed partial class PrefsManager
{
    // Callable without the instance. A behaviour passes its own store, so its game's store is the
    // one changed even when another game shares the thread; the forms without one reach the store
    // of the engine that runs game code now.
    private static IPreferenceStore GlobalStore => Engine.Current.Store;

    /// <summary>One more coin.</summary>
    public static void UpdateCoins() => UpdateCoins(GlobalStore);
    public static void UpdateCoins(IPreferenceStore store) => Counter.Add(store, Keys.Coins, 1);

    /// <summary>A hundred more coins: the reward of the coin adverts, once they come (nothing calls it yet).</summary>
    public static void AddCoin() => AddCoin(GlobalStore);
    public static void AddCoin(IPreferenceStore store) => Counter.Add(store, Keys.Coins, 100);

    /// <summary>One score step: the current level number, both read from the store.</summary>
    public static void UpdateNowScore() => UpdateNowScore(GlobalStore);
    public static void UpdateNowScore(IPreferenceStore store) => Counter.Add(store, Keys.NowScore, store.Get(Keys.NowLvl));

    /// <summary>The run's score back to 0.</summary>
    public static void ResetScore() => ResetScore(GlobalStore);
    public static void ResetScore(IPreferenceStore store) => store.Set(Keys.NowScore, 0);

    /// <summary>A flag counts as set only when it reads exactly 1.</summary>
    public static bool GetBoolHouse(string key) => GetBoolHouse(GlobalStore, key);
    public static bool GetBoolHouse(IPreferenceStore store, string key) => store.Get(key) == 1;
}
