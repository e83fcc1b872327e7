using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Collections;

/// <summary>
/// The projectile-type catalogue: which of the five types the automatic fire shoots and which
/// are owned. Snow is free, Shuriken is sold for coins inside its choose operation, and Clew,
/// Bubble and Fish come from rewarded videos. The player reads the choice when its scene
/// starts, so a new choice is fired from the reload that closes the catalogue.
/// </summary>
public sealed class BulletManager : Behaviour
{
    public GameObject clew_Text_Buy = null!;
    public GameObject clew_Selected = null!;
    public GameObject snow_Selected = null!;
    public GameObject bubble_Text_Buy = null!;
    public GameObject bubble_Selected = null!;
    public GameObject fish_Text_Buy = null!;
    public GameObject fish_Selected = null!;
    public GameObject shuriken_Text_Buy = null!;
    public GameObject shuriken_Selected = null!;

    internal PropertyMap CurrentBullet_1 = null!;
    internal PropertyMap CurrentBullet_2 = null!;
    internal PropertyMap CurrentBullet_3 = null!;
    internal PropertyMap CurrentBullet_4 = null!;
    internal PropertyMap CurrentBullet_5 = null!;
    // Built for the coin route's report; nothing sends it yet (the advert route sends "Ads").
    internal PropertyMap CurrentType_Bullets_Coin = null!;

    // Catalogue order: the place is the player's projectile template.
    private const int SnowIndex = 0, ClewIndex = 1, BubbleIndex = 2, FishIndex = 3, ShurikenIndex = 4;

    private static Catalogue Types => BulletCatalogue.Table;

    private static IPreferenceStore GlobalStore => Engine.Current.Store;

    protected override void OnCreate()
    {
        CurrentBullet_1 = PropertyMap.Of("CurrentBullet", 1);
        CurrentBullet_2 = PropertyMap.Of("CurrentBullet", 2);
        CurrentBullet_3 = PropertyMap.Of("CurrentBullet", 3);
        CurrentBullet_4 = PropertyMap.Of("CurrentBullet", 4);
        CurrentBullet_5 = PropertyMap.Of("CurrentBullet", 5);
        CurrentType_Bullets_Coin = PropertyMap.Of("CurrentTypeBullet", "Coin");
    }

    /// <summary>Marks the chosen type; the later of two chosen flags wins, owned or not.</summary>
    protected override void OnStart()
    {
        ActiveBuyText();
        ShowChosen();
    }

    /// <summary>
    /// Frames the type the chosen flags say is fired: the later of two in catalogue order, as the
    /// player reads them. The scene start runs it, and so does a grant that adds a chosen flag.
    /// </summary>
    public void ShowChosen()
    {
        for (var i = 0; i < Types.Count; i++)
            if (GetBoolBullet(Store, Types.Keys[i])) ShowMark(i);
    }

    /// <summary>True when the store holds exactly 1 under the key.</summary>
    public static bool GetBoolBullet(string key) => GetBoolBullet(GlobalStore, key);
    // Behaviours pass their own store, so another game on the thread is never reached.
    public static bool GetBoolBullet(IPreferenceStore store, string key) => store.Get(key) == 1;

    /// <summary>Hides the price label of every owned type; it never shows one.</summary>
    public void ActiveBuyText()
    {
        if (GetBoolBullet(Store, Keys.Clew_Purchased)) clew_Text_Buy.SetActive(false);
        if (GetBoolBullet(Store, Keys.Bubble_Purchased)) bubble_Text_Buy.SetActive(false);
        if (GetBoolBullet(Store, Keys.Fish_Purchased)) fish_Text_Buy.SetActive(false);
        if (GetBoolBullet(Store, Keys.Shuriken_Purchased)) shuriken_Text_Buy.SetActive(false);
    }

    public void SnowBullet()
    {
        Choose(SnowIndex);
        Analytics.LogEvent("CurrentBullet", CurrentBullet_1);
    }

    public void ClewBullet()
    {
        if (!GetBoolBullet(Store, Keys.Clew_Purchased)) return;
        Choose(ClewIndex);
        Analytics.LogEvent("CurrentBullet", CurrentBullet_2);
    }

    public void BubbleBullet()
    {
        if (!GetBoolBullet(Store, Keys.Bubble_Purchased)) return;
        Choose(BubbleIndex);
        Analytics.LogEvent("CurrentBullet", CurrentBullet_3);
    }

    public void FishBullet()
    {
        if (!GetBoolBullet(Store, Keys.Fish_Purchased)) return;
        Choose(FishIndex);
        Analytics.LogEvent("CurrentBullet", CurrentBullet_4);
    }

    public void ShurikenBullet()
    {
        var shuriken = BulletCatalogue.Shuriken;
        if (Store.Get(Keys.Coins) >= shuriken.Price && !GetBoolBullet(Store, Keys.Shuriken_Purchased))
        {
            // The coins, the owned flag and the chosen flags in one write.
            Purchase.Commit(Store, shuriken.Price, Keys.Shuriken_Purchased, Types.Keys, ShurikenIndex);
            shuriken_Text_Buy.SetActive(false);
            Analytics.LogEvent(shuriken.BuyEvent!);
        }
        if (!GetBoolBullet(Store, Keys.Shuriken_Purchased)) return;
        Choose(ShurikenIndex);
        Analytics.LogEvent("CurrentBullet", CurrentBullet_5);
    }

    private void Choose(int i)
    {
        for (var j = 0; j < Types.Count; j++) Store.Set(Types.Keys[j], j == i ? 1 : 0);
        ShowMark(i);
    }

    private void ShowMark(int i)
    {
        for (var j = 0; j < Types.Count; j++) Mark(j).SetActive(j == i);
    }

    internal GameObject Mark(int i) => i switch
    {
        SnowIndex => snow_Selected,
        ClewIndex => clew_Selected,
        BubbleIndex => bubble_Selected,
        FishIndex => fish_Selected,
        _ => shuriken_Selected,
    };

    internal GameObject? PriceLabel(int i) => i switch
    {
        SnowIndex => null,
        ClewIndex => clew_Text_Buy,
        BubbleIndex => bubble_Text_Buy,
        FishIndex => fish_Text_Buy,
        _ => shuriken_Text_Buy,
    };
}
