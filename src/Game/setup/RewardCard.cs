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

    /// <summary>The card of <paramref name="reward"/>, asked for while level <paramref name="level"/> is played (or just won).</summary>
    public static RewardCard For(AdReward reward, IPreferenceStore store, ArtBook art, int level) => reward.Kind switch
    {
        RewardKind.Coins => new(art.Coin, "+100 coins", "Straight into your purse", WatchFor, PaysNothingSkipped),
        RewardKind.CoinsAndNextLevel => new(art.Coin, "+100 coins",
            "Then on to level " + Counter.Add(level, 1).ToString(CultureInfo.InvariantCulture), WatchFor, PaysNothingSkipped),
        RewardKind.Continue => new(SkinBook.Shared.Portraits[SkinController.WornIndex(store)], "Continue",
            "Carry on from just before the crash", WatchFor, PaysNothingSkipped),
        RewardKind.House when reward.Item == 5 => new(art.House5, "House level 5", HouseFiveStep(store), WatchFor, PaysNothingSkipped, true),
        RewardKind.House => new(art.House3, "House level 3", "Your house grows a level", WatchFor, PaysNothingSkipped, true),
        RewardKind.Skin => new(SkinBook.Shared.Portraits[reward.Item], CatSkins.Titles[reward.Item] + " cat", "A new look for your cat",
            WatchFor, PaysNothingSkipped),
        RewardKind.Throwable => new(Throwable(art, reward.Item), ProjectileTitles.Titles[reward.Item], "Something new to throw at the ice",
            WatchFor, PaysNothingSkipped),
        _ => new(art.LootBoxClosed, "+3 boxes", "Three more chests to open", "This video gives", "Yours as it starts, watched or not",
            Counting: "Ends in ", Ready: "All done!"),
    };

    // The level-5 house takes two videos; the card says which one this is.
    private static string HouseFiveStep(IPreferenceStore store) =>
        store.Get(Keys.CountReward5LvlHouse) >= 1 ? "Video 2 of 2: this one builds it" : "Video 1 of 2: the second one builds it";

    private static Picture Throwable(ArtBook art, int item) => item switch
    {
        1 => art.BulletClew,
        2 => art.BulletBubble,
        3 => art.BulletFish,
        4 => art.BulletShuriken,
        _ => art.BulletSnow,
    };
}
