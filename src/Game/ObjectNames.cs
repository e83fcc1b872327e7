namespace Purrstack.Game;

/// <summary>
/// The scene objects the code looks up, creates for others or drives by name, spelled once
/// (docs/scene-contract.md explains each). A partner held in a field is wired by the builder;
/// these names are what is left: the lookups at scene start, and what tests, scripts and the
/// built-in player press and read.
/// </summary>
public static class ObjectNames
{
    // Partners found at scene start.
    public const string MainPlayer = "MainPlayer";
    public const string MenuController = "MenuController";
    public const string PrefsManager = "PrefsManager";
    public const string BlocksLevel = "BlocksLevel";
    public const string ScoreCount = "ScoreCount";
    public const string MainCamera = "Main Camera";
    public const string HouseUp = "HouseUp";
    public const string Hand = "Hand";
    public const string StopMovingTrigger = "StopMovingTrigger";

    // Partners the builders wire.
    public const string CanvasUI = "CanvasUI";
    public const string CoinImage = "CoinImage";
    public const string CoinFX = "CoinFX";
    public const string CameraTarget = "CameraTarget";
    public const string PlayersSkin = "PlayersSkin";
    public const string PlayersBullet = "PlayersBullet";
    public const string TextCount5LVLHOUSE = "TextCount5LVLHOUSE";
    public const string TimerStreakFill = "TimerStreakFill";
    /// <summary>The advert overlay finds the rewards' manager here, to say what its video pays.</summary>
    public const string AdsManager = "AdsManager";

    // Panels and controls the flow shows and players press.
    public const string PanelStart = "PanelStart";
    public const string PanelEnd = "PanelEnd";
    public const string PanelRestart = "PanelRestart";
    public const string LtBox = "LtBox";
    public const string ButtonStartCheck = "ButtonStartCheck";
    public const string ButtonNextLevel = "ButtonNextLevel";
    public const string ButtonRestartLevel = "ButtonRestartLevel";
    public const string ButtonLTBoxClose = "ButtonLTBoxClose";
    public const string LootBoxContinue = "LootBox_Continue";

    /// <summary>The loot box's nine chests, box 1 first: the loot box finds a chest as it is opened.</summary>
    public static IReadOnlyList<string> LootBoxChests { get; } = ["bx1", "bx2", "bx3", "bx4", "bx5", "bx6", "bx7", "bx8", "bx9"];

    /// <summary>Each chest's shine, in the chests' order.</summary>
    public static IReadOnlyList<string> LootBoxShines { get; } =
    [
        "Sun_Shines_02", "Sun_Shines_02 (1)", "Sun_Shines_02 (2)", "Sun_Shines_02 (3)", "Sun_Shines_02 (4)",
        "Sun_Shines_02 (5)", "Sun_Shines_02 (6)", "Sun_Shines_02 (7)", "Sun_Shines_02 (8)",
    ];

    /// <summary>The streak's three snowflake marks, lit one by one as flakes are picked up.</summary>
    public static IReadOnlyList<string> SnowImages { get; } = ["SnowImage1", "SnowImage2", "SnowImage3"];

    // The loot box's sounds.
    public const string LTBOXOpen = "LTBOXOpen";
    public const string LTBOXClose = "LTBOXClose";
    public const string LTBoxBtnChk = "LTBoxBtnChk";
}
