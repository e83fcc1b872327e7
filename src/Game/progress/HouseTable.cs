namespace Purrstack.Game.Progress;

/// <summary>
/// The house levels the home screen offers, in the order they come: level 2 and 4 for coins (level 2
/// wants more than its price in the purse), level 3 for one video and level 5 for two.
/// </summary>
public static class HouseTable
{
    public static IReadOnlyList<HouseLevel> Offers { get; } =
    [
        new() { Level = 2, OwnedKey = Keys.Lvl2House, Price = 100, CoinsToBuy = 101, BuyEvent = "BuyNewHome_2" },
        new() { Level = 3, OwnedKey = Keys.Lvl3House, Videos = 1, RewardCode = 3, BuyEvent = "BuyNewHome_3", VideoEvent = "ShowRewarded_Video_Home" },
        new() { Level = 4, OwnedKey = Keys.Lvl4House, Price = 2500, CoinsToBuy = 2500, BuyEvent = "BuyNewHome_4" },
        new() { Level = 5, OwnedKey = Keys.Lvl5House, Videos = 2, RewardCode = 15, BuyEvent = "BuyNewHome_5", VideoEvent = "ShowRewarded_Video_Home_5LVL" },
    ];

    /// <summary>The offer of house level <paramref name="level"/> (2 to 5).</summary>
    public static HouseLevel Of(int level) =>
        level is >= 2 and <= 5 ? Offers[level - 2] : throw new ArgumentOutOfRangeException(nameof(level), level, "houses on offer are levels 2 to 5");

    /// <summary>The level that the videos of reward code <paramref name="code"/> build; null when none does.</summary>
    public static HouseLevel? ForRewardCode(int code) => code == 0 ? null : Offers.FirstOrDefault(h => h.RewardCode == code);
}
