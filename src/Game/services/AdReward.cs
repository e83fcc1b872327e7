using Purrstack.Game.Collections;
using Purrstack.Game.Progress;

namespace Purrstack.Game.Services;

/// <summary>What kind of thing a rewarded video pays.</summary>
public enum RewardKind
{
    /// <summary>100 coins (the start screen's and the catalogues' videos).</summary>
    Coins,
    /// <summary>100 coins, then on to the next level (the level end's video).</summary>
    CoinsAndNextLevel,
    /// <summary>The failed level carries on (the restart panel's video).</summary>
    Continue,
    /// <summary>A house level: <see cref="AdReward.Item"/> is the level.</summary>
    House,
    /// <summary>A skin: <see cref="AdReward.Item"/> is its place in the skins catalogue.</summary>
    Skin,
    /// <summary>A projectile type: <see cref="AdReward.Item"/> is its place in the projectile catalogue.</summary>
    Throwable,
    /// <summary>Three more loot-box openings, granted as the video starts.</summary>
    Boxes,
}

/// <summary>What one rewarded video pays, as the advert's card tells the player.</summary>
public readonly record struct AdReward(RewardKind Kind, int Item = 0)
{
    /// <summary>What the video of reward code <paramref name="code"/> pays; null for a code that pays nothing.</summary>
    /// <remarks>The houses' and the catalogues' codes are in their tables; the others are the adverts' own.</remarks>
    public static AdReward? ForCode(int code) => code switch
    {
        1 => new(RewardKind.CoinsAndNextLevel),
        2 => new(RewardKind.Continue),
        12 or 13 or 14 => new(RewardKind.Coins),
        _ when HouseTable.ForRewardCode(code) is { } house => new(RewardKind.House, house.Level),
        _ when SkinCatalogue.Table.ForRewardCode(code) is { } skin => new(RewardKind.Skin, skin.Index),
        _ when BulletCatalogue.Table.ForRewardCode(code) is { } type => new(RewardKind.Throwable, type.Index),
        _ => null,
    };

    /// <summary>The loot box's refill.</summary>
    public static AdReward Refill => new(RewardKind.Boxes);
}
