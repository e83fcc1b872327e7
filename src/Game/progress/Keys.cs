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
