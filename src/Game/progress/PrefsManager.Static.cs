using Purrstack.Platform.Core;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Progress;

public sealed partial class PrefsManager
{
    private static IPreferenceStore GlobalStore => Engine.Current.Store;

    /// <summary>One more coin.</summary>
    public static void UpdateCoins() => Counter.Add(GlobalStore, Keys.Coins, 1);

    /// <summary>A hundred more coins (advert rewards).</summary>
    public static void AddCoin() => Counter.Add(GlobalStore, Keys.Coins, 100);

    /// <summary>One score step: the current level number, both read from the store.</summary>
    public static void UpdateNowScore() => Counter.Add(GlobalStore, Keys.NowScore, GlobalStore.Get(Keys.NowLvl));

    /// <summary>The run's score back to 0.</summary>
    public static void ResetScore() => GlobalStore.Set(Keys.NowScore, 0);

    /// <summary>Stores a flag as 1 or 0.</summary>
    public static void SetBoolHouse(string key, bool state) => GlobalStore.Set(key, state ? 1 : 0);

    /// <summary>A flag counts as set only when it reads exactly 1.</summary>
    public static bool GetBoolHouse(string key) => GlobalStore.Get(key) == 1;
}
