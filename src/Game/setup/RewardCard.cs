using System.Globalization;
using Purrstack.Game.Collections;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Progress;
using Purrstack.Game.Services;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Setup;

/// <summary>
/// What an advert's card says, every rewarded video's reward in this one place: the picture, the
/// item, a line about it, when it is paid and how the countdown reads. The texts count from the
/// level being played and the store (the house-5 video still to come, the cat that carries on).
/// </summary>
public readonly record struct RewardCard(Picture Picture, string Title, string Pitch, string Headline, string Promise, bool WidePicture = false,
    string Counting = "Reward in ", string Ready = "Reward ready!")
{
    private const string WatchFor = "Watch to the end for";
    private const string PaysNothingSkipped = "Skip it, and it pays nothing";

    /// <summary>The promise once the countdown is over: the warning about skipping goes with the skip control.</summary>
    public string PromiseWhenReady => Promise == PaysNothingSkipped ? "" : Promise;

    /// <summary>The card of <paramref name="reward"/>, asked for while level <paramref name="level"/> is played (or just won).</summary>
    public static RewardCard For(AdReward reward, IPreferenceStore store, ArtBook art, int level) => reward.Kind switch
    {
        RewardKind.Coins => new(art.Coin, "+100 coins", "Straight into your purse", WatchFor, PaysNothingSkipped),
        RewardKind.CoinsAndNextLevel => new(art.Coin, "+100 coins",
            "Then on to level " + Counter.Add(level, 1).ToString(CultureInfo.InvariantCulture), WatchFor, PaysNothingSkipped),
        RewardKind.Continue => new(SkinCatalogue.Table[SkinController.WornIndex(store)].Picture, "Continue",
            "Carry on from just before the crash", WatchFor, PaysNothingSkipped),
        RewardKind.House => House(HouseTable.Of(reward.Item), store),
        RewardKind.Skin => new(SkinCatalogue.Table[reward.Item].Picture, SkinCatalogue.Table[reward.Item].Title + " cat", "A new look for your cat",
            WatchFor, PaysNothingSkipped),
        RewardKind.Throwable => new(BulletCatalogue.Table[reward.Item].Picture, BulletCatalogue.Table[reward.Item].Title,
            "Something new to throw at the ice", WatchFor, PaysNothingSkipped),
        _ => new(art.LootBoxClosed, "+3 boxes", "Three more chests to open", "This video gives", "Yours as it starts, watched or not",
            Counting: "Ends in ", Ready: "All done!"),
    };

    // A house of two videos says which one this is.
    private static RewardCard House(HouseLevel house, IPreferenceStore store) => new(house.Picture, house.Title,
        house.Videos < 2 ? "Your house grows a level"
        : store.Get(Keys.CountReward5LvlHouse) >= 1 ? "Video 2 of 2: this one builds it" : "Video 1 of 2: the second one builds it",
        WatchFor, PaysNothingSkipped, true);
}
