namespace Purrstack.Game.Progress;

/// <summary>The store keys of the progress counters and settings, spelled once.</summary>
public static class Keys
{
    public const string Coins = "Coins";
    public const string NowScore = "NowScore";
    public const string HightScore = "HightScore";
    public const string NowLvl = "NowLvl_ID";
    public const string NextLvl = "NextLvl_ID";
    public const string RewardRestart = "Reward_Restart";
    public const string RewardNext = "Reward_Next";
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Vibro = "Vibro";
    // The settings added for every player, spelled apart from the three above so none can be taken
    // for another key: volumes 0 to 100 (absent: 100), the others 1 for on.
    public const string SoundVolume = "Settings_SoundVolume";
    public const string MusicVolume = "Settings_MusicVolume";
    public const string TapToStack = "Settings_TapToStack";
    public const string LargeText = "Settings_LargeText";
    public const string ReduceMotion = "Settings_ReduceMotion";

    // Skins: the worn flag is the skin's name, the owned flag the name with "_Purchased".
    public const string Main = "Main";
    public const string White = "White";
    public const string Hide = "Hide";
    public const string Bet = "Bet";
    public const string Fox = "Fox";
    public const string Black = "Black";
    public const string Spotted = "Spotted";
    public const string Robot = "Robot";
    public const string Gray = "Gray";
    public const string Gray_2 = "Gray_2";
    public const string Sphinks = "Sphinks";
    public const string White_Purchased = "White_Purchased";
    public const string Hide_Purchased = "Hide_Purchased";
    public const string Bet_Purchased = "Bet_Purchased";
    public const string Fox_Purchased = "Fox_Purchased";
    public const string Black_Purchased = "Black_Purchased";
    public const string Spotted_Purchased = "Spotted_Purchased";
    public const string Robot_Purchased = "Robot_Purchased";
    public const string Gray_Purchased = "Gray_Purchased";
    public const string Gray_2_Purchased = "Gray_2_Purchased";
    public const string Sphinks_Purchased = "Sphinks_Purchased";

    // Projectile types: the chosen flag is the type's name, the owned flag the name with "_Purchased".
    public const string Snow = "Snow";
    public const string Clew = "Clew";
    public const string Bubble = "Bubble";
    public const string Fish = "Fish";
    public const string Shuriken = "Shuriken";
    public const string Clew_Purchased = "Clew_Purchased";
    public const string Bubble_Purchased = "Bubble_Purchased";
    public const string Fish_Purchased = "Fish_Purchased";
    public const string Shuriken_Purchased = "Shuriken_Purchased";
    public const string Install = "Install";
    /// <summary>Not 0 once the consent question is answered, whatever the answer.</summary>
    public const string ResultGdpr = "result_gdpr";
    /// <summary>1 when the player agreed to personalised adverts, 0 when they refused.</summary>
    public const string ResultGdprSdk = "result_gdpr_sdk";
    // Houses: one owned flag per level, and the level-5 video count with its label's copy.
    public const string Lvl2House = "LVL2HOUSE";
    public const string Lvl3House = "LVL3HOUSE";
    public const string Lvl4House = "LVL4HOUSE";
    public const string Lvl5House = "LVL5HOUSE";
    public const string CountReward5LvlHouse = "CountReward_5LVLHOUSE";
    public const string CountReward5LvlHouseText = "CountReward_5LVLHOUSE_text";

    // Loot box: openings left, refills granted, boxes opened since the visit or the last refill.
    public const string CountLootBox = "CountLootBox";
    public const string RewLootBox = "RewLootBox";
    public const string Box = "box";
}
