using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Collections;

/// <summary>
/// The skins catalogue: which of the eleven cat skins is worn and which are owned. Three are
/// sold for coins inside their choose operation, Main and Hide are free, and six come from
/// rewarded videos (granted elsewhere; the choose operation only wears them once owned). The
/// worn skin is put back on when the scene starts, so closing the catalogue's reload shows it.
/// </summary>
public sealed partial class SkinController : Behaviour
{
    // One per engine: headless hosts may run several games side by side, even on one thread.
    private static readonly Published<SkinController> s_singleton = new();
    /// <summary>The instance of the running scene of the engine that runs game code now.</summary>
    public static SkinController? singleton => s_singleton.Get();

    public GameObject skin_Main = null!;
    public GameObject main_Selected = null!;
    public GameObject skin_White = null!;
    public GameObject textSkin_White = null!;
    public GameObject white_Selected = null!;
    public GameObject skin_Hide = null!;
    public GameObject textSkin_Hide = null!;
    public GameObject hide_Selected = null!;
    public GameObject skin_Bet = null!;
    public GameObject textSkin_Bet = null!;
    public GameObject bet_Selected = null!;
    public GameObject skin_Fox = null!;
    public GameObject textSkin_Fox = null!;
    public GameObject fox_Selected = null!;
    public GameObject skin_Black = null!;
    public GameObject textSkin_Black = null!;
    public GameObject black_Selected = null!;
    public GameObject skin_Spotted = null!;
    public GameObject textSkin_Spotted = null!;
    public GameObject spotted_Selected = null!;
    public GameObject skin_Robot = null!;
    public GameObject textSkin_Robot = null!;
    public GameObject robot_Selected = null!;
    public GameObject skin_Gray = null!;
    public GameObject textSkin_Gray = null!;
    public GameObject gray_Selected = null!;
    public GameObject skin_Gray_2 = null!;
    public GameObject textSkin_Gray_2 = null!;
    public GameObject gray_2_Selected = null!;
    public GameObject skin_Sphinks = null!;
    public GameObject textSkin_Sphinks = null!;
    public GameObject sphinks_Selected = null!;

    internal PropertyMap CurrentSkin_1 = null!;
    internal PropertyMap CurrentSkin_2 = null!;
    internal PropertyMap CurrentSkin_3 = null!;
    internal PropertyMap CurrentSkin_4 = null!;
    internal PropertyMap CurrentSkin_5 = null!;
    internal PropertyMap CurrentSkin_6 = null!;
    internal PropertyMap CurrentSkin_7 = null!;
    internal PropertyMap CurrentSkin_8 = null!;
    internal PropertyMap CurrentSkin_9 = null!;
    internal PropertyMap CurrentSkin_10 = null!;
    internal PropertyMap CurrentSkin_11 = null!;
    internal PropertyMap CurrentType_Skins_Coins = null!;

    // Catalogue order: the order of the fields, the restore and ActiveBuyText.
    private const int MainIndex = 0, WhiteIndex = 1, HideIndex = 2, BetIndex = 3, FoxIndex = 4, BlackIndex = 5,
        SpottedIndex = 6, RobotIndex = 7, GrayIndex = 8, Gray2Index = 9, SphinksIndex = 10;

    private static Catalogue Skins => SkinCatalogue.Table;

    private static IPreferenceStore GlobalStore => Engine.Current.Store;

    protected override void OnCreate()
    {
        s_singleton.Set(Engine, this);
        CurrentSkin_1 = PropertyMap.Of("CurrentSkin", 1);
        CurrentSkin_2 = PropertyMap.Of("CurrentSkin", 2);
        CurrentSkin_3 = PropertyMap.Of("CurrentSkin", 3);
        CurrentSkin_4 = PropertyMap.Of("CurrentSkin", 4);
        CurrentSkin_5 = PropertyMap.Of("CurrentSkin", 5);
        CurrentSkin_6 = PropertyMap.Of("CurrentSkin", 6);
        CurrentSkin_7 = PropertyMap.Of("CurrentSkin", 7);
        CurrentSkin_8 = PropertyMap.Of("CurrentSkin", 8);
        CurrentSkin_9 = PropertyMap.Of("CurrentSkin", 9);
        CurrentSkin_10 = PropertyMap.Of("CurrentSkin", 10);
        CurrentSkin_11 = PropertyMap.Of("CurrentSkin", 11);
        CurrentType_Skins_Coins = PropertyMap.Of("CurrentTypeSkins", "Coins");
    }

    /// <summary>Puts the worn skin back on: the later of two worn skins in catalogue order wins.</summary>
    protected override void OnStart()
    {
        ShowWorn();
        ActiveBuyText();
    }

    /// <summary>
    /// Shows the skin the worn flags say the cat wears, with its frame: the later of two worn skins
    /// in catalogue order. The scene start runs it, and so does a grant that adds a worn flag, so
    /// the catalogue never frames a skin the cat no longer wears.
    /// </summary>
    public void ShowWorn()
    {
        for (var i = 0; i < Skins.Count; i++)
        {
            if (!IsWorn(Store, i)) continue;
            for (var j = 0; j < Skins.Count; j++) SkinObject(j).SetActive(j == i);
            PriceLabel(i)?.SetActive(false);
            // Up to Gray only the first nine marks are set; Gray_2 and Sphinks set all eleven.
            var marks = i <= GrayIndex ? GrayIndex + 1 : Skins.Count;
            for (var j = 0; j < marks; j++) Mark(j).SetActive(j == i);
        }
    }

    /// <summary>The place in the catalogue of the skin the cat wears: the later of two worn, Main when none is.</summary>
    public static int WornIndex(IPreferenceStore store)
    {
        var worn = MainIndex;
        for (var i = 0; i < Skins.Count; i++)
            if (IsWorn(store, i)) worn = i;
        return worn;
    }

    // A worn flag counts only for a skin that is owned (Main always is).
    private static bool IsWorn(IPreferenceStore store, int i) => GetBoolSkin(store, Skins.Keys[i]) && Skins[i].IsOwned(store);

    /// <summary>True when the store holds exactly 1 under the key.</summary>
    public static bool GetBoolSkin(string key) => GetBoolSkin(GlobalStore, key);
    // The catalogue passes its own store, so another game on the thread is never reached.
    public static bool GetBoolSkin(IPreferenceStore store, string key) => store.Get(key) == 1;

    /// <summary>Stores 1 for true and 0 for false under the key.</summary>
    public static void SetBoolSkin(string key, bool state) => SetBoolSkin(GlobalStore, key, state);
    public static void SetBoolSkin(IPreferenceStore store, string key, bool state) => store.Set(key, state ? 1 : 0);

    /// <summary>Hides the price label of every owned skin; it never shows one.</summary>
    public void ActiveBuyText()
    {
        for (var i = WhiteIndex; i < Skins.Count; i++)
            if (GetBoolSkin(Store, Skins[i].OwnedKey!)) PriceLabel(i)!.SetActive(false);
    }

    internal GameObject SkinObject(int i) => i switch
    {
        MainIndex => skin_Main,
        WhiteIndex => skin_White,
        HideIndex => skin_Hide,
        BetIndex => skin_Bet,
        FoxIndex => skin_Fox,
        BlackIndex => skin_Black,
        SpottedIndex => skin_Spotted,
        RobotIndex => skin_Robot,
        GrayIndex => skin_Gray,
        Gray2Index => skin_Gray_2,
        _ => skin_Sphinks,
    };

    internal GameObject? PriceLabel(int i) => i switch
    {
        MainIndex => null,
        WhiteIndex => textSkin_White,
        HideIndex => textSkin_Hide,
        BetIndex => textSkin_Bet,
        FoxIndex => textSkin_Fox,
        BlackIndex => textSkin_Black,
        SpottedIndex => textSkin_Spotted,
        RobotIndex => textSkin_Robot,
        GrayIndex => textSkin_Gray,
        Gray2Index => textSkin_Gray_2,
        _ => textSkin_Sphinks,
    };

    internal GameObject Mark(int i) => i switch
    {
        MainIndex => main_Selected,
        WhiteIndex => white_Selected,
        HideIndex => hide_Selected,
        BetIndex => bet_Selected,
        FoxIndex => fox_Selected,
        BlackIndex => black_Selected,
        SpottedIndex => spotted_Selected,
        RobotIndex => robot_Selected,
        GrayIndex => gray_Selected,
        Gray2Index => gray_2_Selected,
        _ => sphinks_Selected,
    };
}
