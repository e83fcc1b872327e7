/*
 * Holds two tables of expected wording and compares them with the scenes the game builds. The one
 * test opens a launch session for the consent screen and then a level session for the game scene,
 * and hands each scene with its table to Compare. Compare looks labels up by their own name and
 * their parent's, and adds a line to a shared list for each one missing or different. The test
 * asserts once, at the end, that the list is empty.
 */
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Seen;

/// <summary>
/// The fixed words of every built screen, as a player reads them: the consent question and its
/// answers, the privacy panel, the panels, catalogues, dialogs and notices of the game scene. A
/// text left blank or changed shows here; numbers and texts that follow play are tested where
/// they change.
/// </summary>
public sealed class ScreenTextTests
{
    // (the label's parent, the label, its text)
    private static readonly (string Parent, string Label, string Text)[] ConsentScreen =
    [
        ("CanvasUI", "Title", "Purrstack"),
        ("PanelMain", "MainTitle", "Personalised adverts?"),
        ("MainText", "MainText1", "Purrstack may show adverts, for"),
        ("MainText", "MainText2", "example to earn coins or to carry"),
        ("MainText", "MainText3", "on after a fall. Personalised adverts"),
        ("MainText", "MainText4", "are chosen using what you do in the"),
        ("MainText", "MainText5", "game. May the adverts you see be"),
        ("MainText", "MainText6", "personalised? The game plays the"),
        ("MainText", "MainText7", "same either way."),
        ("ButtonAgree", "ButtonAgreeCaption", "Yes, personalise"),
        ("ButtonRefuse", "ButtonRefuseCaption", "No, thanks"),
        ("ButtonPrivacyPolicy", "ButtonPrivacyPolicyCaption", "Privacy policy"),
        ("PanelAgreed", "PanelAgreedTitle", "Thank you!"),
        ("PanelAgreedText", "PanelAgreedText1", "The adverts you see may be"),
        ("PanelAgreedText", "PanelAgreedText2", "personalised. You can change"),
        ("PanelAgreedText", "PanelAgreedText3", "this in Settings, Privacy."),
        ("ButtonClose", "ButtonCloseCaption", "Play"),
        ("PanelRefused", "PanelRefusedTitle", "Understood"),
        ("PanelRefusedText", "PanelRefusedText1", "The adverts you see won't be"),
        ("PanelRefusedText", "PanelRefusedText2", "personalised. You can change"),
        ("PanelRefusedText", "PanelRefusedText3", "this in Settings, Privacy."),
        ("PanelPrivacy", "PrivacyTitle", "Privacy"),
        ("PrivacyText", "PrivacyText1", "Kept on this computer, in the"),
        ("PrivacyText", "PrivacyText2", "game's data folder:"),
        ("PrivacyText", "PrivacyText3", "prefs.db: your progress and settings"),
        ("PrivacyText", "PrivacyText4", "purrstack.log: the debug log"),
        ("PrivacyText", "PrivacyText5", "events.jsonl: the analytics record,"),
        ("PrivacyText", "PrivacyText6", "and its outbox of events not yet sent"),
        ("PrivacyText", "PrivacyText8", "Sent: analytics events, and only to"),
        ("PrivacyText", "PrivacyText9", "an address you set up yourself."),
        ("PrivacyText", "PrivacyText11", "Adverts are local: no advertising"),
        ("PrivacyText", "PrivacyText12", "network gets anything from the game."),
        ("ButtonClosePrivacy", "ButtonClosePrivacyCaption", "Back"),
    ];

    /// <summary>
    /// Rows describe a session with nothing seeded and nothing pressed. Hidden objects are compared
    /// too, so one button can have rows that a player wouldn't read together: ButtonBetSkin has its
    /// title, Owned and Need coins, with the price 2000 under its child TextSkin_Bet. The parent
    /// must be the direct one, so moving a label in the hierarchy means changing its row. A text is
    /// checked only if it has a row here, so a new fixed label needs one added. A sentence spread
    /// over several labels, such as ConfirmDeleteNote1 and ConfirmDeleteNote2, has one row for each
    /// drawn line.
    /// </summary>
    private static readonly (string Parent, string Label, string Text)[] GameScene =
    [
        ("ScoreCaptionPlate", "ScoreCaption", "Score"),
        ("StartScoreCaptionPlate", "StartScoreCaption", "Score"),
        ("PanelHint", "HintText", "Hold to stack blocks!"),
        ("PanelHint", "HintSubtext", "mouse button or Space"),
        ("StreakEffect", "StreakText", "Snow storm!"),
        ("StreakChallengeEffect", "ChallengeText", "Snowflake!"),
        ("PanelStart", "Title", "Purrstack"),
        ("ButtonStartCheck", "ButtonStartCheckCaption", "Play"),
        ("PanelStart", "ButtonOpenShopSkinsLabel", "Skins"),
        ("PanelStart", "ButtonOpenShopBulletLabel", "Throwables"),
        ("PanelStart", "ButtonOpenSettingLabel", "Settings"),
        ("ButtonShowRewarded_MainScreen", "ButtonShowRewarded_MainScreenCaption", "+100 coins"),
        ("PanelEnd", "EndTitle", "Level complete!"),
        ("PanelEnd", "EndScoreCaption", "Score"),
        ("PanelEnd", "EndCoinsCaption", "Coins"),
        ("PanelEnd", "EndBestCaption", "Best"),
        ("ButtonNextLevel", "ButtonNextLevelCaption", "Next level"),
        ("ButtonShowRewarded100", "ButtonShowRewarded100Caption", "+100 coins"),
        ("PanelRestart", "RestartTitle", "Oops!"),
        ("ButtonShowRewardedReview", "ButtonShowRewardedReviewCaption", "Continue"),
        ("ButtonRestartLevel", "ButtonRestartLevelCaption", "Restart"),
        ("PanelSetting", "PanelSettingTitle", "Settings"),
        ("PanelShopSkins", "PanelShopSkinsTitle", "Cat skins"),
        ("ButtonMainSkin", "ButtonMainSkinTitle", "Ginger"),
        ("ButtonMainSkin", "ButtonMainSkinOwned", "Owned"),
        ("ButtonWhiteSkin", "ButtonWhiteSkinTitle", "Snowy"),
        ("ButtonWhiteSkin", "ButtonWhiteSkinOwned", "Owned"),
        ("TextSkin_White", "TextSkin_WhiteCaption", "Watch"),
        ("ButtonHideSkin", "ButtonHideSkinTitle", "Bandit"),
        ("ButtonHideSkin", "ButtonHideSkinOwned", "Owned"),
        ("TextSkin_Hide", "TextSkin_HideCaption", "Free"),
        ("ButtonBetSkin", "ButtonBetSkinTitle", "Bat"),
        ("ButtonBetSkin", "ButtonBetSkinOwned", "Owned"),
        ("TextSkin_Bet", "TextSkin_BetAmount", "2000"),
        ("ButtonBetSkin", "TextSkin_BetShort", "Need coins"),
        ("ButtonFoxSkin", "ButtonFoxSkinTitle", "Fox"),
        ("ButtonFoxSkin", "ButtonFoxSkinOwned", "Owned"),
        ("TextSkin_Fox", "TextSkin_FoxCaption", "Watch"),
        ("ButtonBlackSkin", "ButtonBlackSkinTitle", "Shadow"),
        ("ButtonBlackSkin", "ButtonBlackSkinOwned", "Owned"),
        ("TextSkin_Black", "TextSkin_BlackCaption", "Watch"),
        ("ButtonSpottedSkin", "ButtonSpottedSkinTitle", "Patches"),
        ("ButtonSpottedSkin", "ButtonSpottedSkinOwned", "Owned"),
        ("TextSkin_Spotted", "TextSkin_SpottedAmount", "1250"),
        ("ButtonSpottedSkin", "TextSkin_SpottedShort", "Need coins"),
        ("ButtonRobotSkin", "ButtonRobotSkinTitle", "Robot"),
        ("ButtonRobotSkin", "ButtonRobotSkinOwned", "Owned"),
        ("TextSkin_Robot", "TextSkin_RobotCaption", "Watch"),
        ("ButtonGraySkin", "ButtonGraySkinTitle", "Tabby"),
        ("ButtonGraySkin", "ButtonGraySkinOwned", "Owned"),
        ("TextSkin_Gray", "TextSkin_GrayAmount", "1000"),
        ("ButtonGraySkin", "TextSkin_GrayShort", "Need coins"),
        ("ButtonGray_2_Skin", "ButtonGray_2_SkinTitle", "Tuxedo"),
        ("ButtonGray_2_Skin", "ButtonGray_2_SkinOwned", "Owned"),
        ("TextSkin_Gray_2", "TextSkin_Gray_2Caption", "Watch"),
        ("ButtonSphinks_Skin", "ButtonSphinks_SkinTitle", "Sphynx"),
        ("ButtonSphinks_Skin", "ButtonSphinks_SkinOwned", "Owned"),
        ("TextSkin_Sphinks", "TextSkin_SphinksCaption", "Watch"),
        ("ButtonShowRewarded_CatalogSkins", "ButtonShowRewarded_CatalogSkinsTitle", "+100 coins"),
        ("ButtonShowRewarded_CatalogSkinsWatch", "ButtonShowRewarded_CatalogSkinsWatchCaption", "Watch"),
        ("PanelShopBullet", "PanelShopBulletTitle", "Throwables"),
        ("ButtonSnowBullet", "ButtonSnowBulletTitle", "Snowball"),
        ("ButtonSnowBullet", "ButtonSnowBulletOwned", "Owned"),
        ("ButtonClewBullet", "ButtonClewBulletTitle", "Yarn ball"),
        ("ButtonClewBullet", "ButtonClewBulletOwned", "Owned"),
        ("Clew_Text_Buy", "Clew_Text_BuyCaption", "Watch"),
        ("ButtonBubbleBullet", "ButtonBubbleBulletTitle", "Bubble"),
        ("ButtonBubbleBullet", "ButtonBubbleBulletOwned", "Owned"),
        ("Bubble_Text_Buy", "Bubble_Text_BuyCaption", "Watch"),
        ("ButtonFishBullet", "ButtonFishBulletTitle", "Fish"),
        ("ButtonFishBullet", "ButtonFishBulletOwned", "Owned"),
        ("Fish_Text_Buy", "Fish_Text_BuyCaption", "Watch"),
        ("ButtonShurikenBullet", "ButtonShurikenBulletTitle", "Shuriken"),
        ("ButtonShurikenBullet", "ButtonShurikenBulletOwned", "Owned"),
        ("Shuriken_Text_Buy", "Shuriken_Text_BuyAmount", "1500"),
        ("ButtonShurikenBullet", "Shuriken_Text_BuyShort", "Need coins"),
        ("ButtonShowRewarded_CatalogBullets", "ButtonShowRewarded_CatalogBulletsTitle", "+100 coins"),
        ("ButtonShowRewarded_CatalogBulletsWatch", "ButtonShowRewarded_CatalogBulletsWatchCaption", "Watch"),
        ("PanelShopBullet", "BulletShopHint", "Your pick flies from the next run."),
        ("ButtonBuyHouse2LVL", "ButtonBuyHouse2LVLCaption", "House 2"),
        ("ButtonBuyHouse2LVL", "ButtonBuyHouse2LVLPrice", "100"),
        ("ButtonBuyHouse2LVL", "ButtonBuyHouse2LVLShort", "Need coins"),
        ("ButtonBuyHouse3LVL", "ButtonBuyHouse3LVLCaption", "House 3"),
        ("ButtonBuyHouse3LVL", "ButtonBuyHouse3LVLPrice", "1"),
        ("ButtonBuyHouse4LVL", "ButtonBuyHouse4LVLCaption", "House 4"),
        ("ButtonBuyHouse4LVL", "ButtonBuyHouse4LVLPrice", "2500"),
        ("ButtonBuyHouse4LVL", "ButtonBuyHouse4LVLShort", "Need coins"),
        ("ButtonBuyHouse5LVL", "ButtonBuyHouse5LVLCaption", "House 5"),
        ("LtBox", "LtBoxTitle", "Loot box!"),
        ("LTBoxAds", "LTBoxAdsText", "Three more boxes?"),
        ("LootboxButton_1", "LootboxButton_1Caption", "+3 boxes"),
        ("LootboxButton_2", "LootboxButton_2Caption", "+3 boxes"),
        ("LootBox_Continue", "LootBox_ContinueCaption", "Continue"),
        ("SaveNotice", "SaveNoticeTitle", "Progress can't be saved:"),
        ("PanelSetting", "SoundCaption", "Mute sound"),
        ("PanelSetting", "MusicCaption", "Mute music"),
        ("PanelSetting", "VibroCaption", "Vibration (screen shake)"),
        ("PanelSetting", "SoundVolumeCaption", "Sound volume"),
        ("PanelSetting", "MusicVolumeCaption", "Music volume"),
        ("PanelSetting", "TapToStackCaption", "Tap to stack"),
        ("PanelSetting", "LargeTextCaption", "Larger text"),
        ("PanelSetting", "ReduceMotionCaption", "Reduce motion"),
        ("PanelSetting", "PrivacyCaption", "Privacy: personalised adverts"),
        ("ButtonDeleteData", "ButtonDeleteDataCaption", "Reset progress"),
        ("PanelConfirmDelete", "ConfirmDeleteTitle", "Delete all progress?"),
        ("ConfirmDeleteNote", "ConfirmDeleteNote1", "Coins, levels, houses, skins, throwables"),
        ("ConfirmDeleteNote", "ConfirmDeleteNote2", "and settings all go."),
        ("ConfirmDeleteNote", "ConfirmDeleteNote3", "This can't be undone."),
        ("ButtonConfirmDelete", "ButtonConfirmDeleteCaption", "Yes, delete"),
        ("ButtonCancelDelete", "ButtonCancelDeleteCaption", "No, keep"),
        ("PanelPause", "PauseTitle", "Paused"),
        ("PauseHint", "PauseHint1", "Press Escape or Resume"),
        ("PauseHint", "PauseHint2", "to carry on"),
        ("ButtonResume", "ButtonResumeCaption", "Resume"),
        ("FailedReward_imageText", "FailedReward_imageText1", "No advert available right now"),
        ("FailedReward_imageText", "FailedReward_imageText2", "Try again in a little while"),
    ];

    /// <summary>
    /// Both screens are compared before anything is asserted, so one run lists the wrong texts of
    /// both. The panels needn't be opened first, because Compare reads labels whether or not they
    /// are shown.
    /// </summary>
    [Fact]
    public void Every_built_screen_says_its_own_words()
    {
        // Filled by both calls to Compare, the consent screen's findings first; it must stay one
        // list for the final message to cover both screens.
        var wrong = new List<string>();
        // The launch flag brings up the scene with the consent question instead of a level. The
        // block form of using disposes this session before the next one is built, so the two are
        // never alive together.
        using (var launch = new GameSession(launch: true))
            Compare(launch.Host.Scene, ConsentScreen, wrong);
        // The layout's shape doesn't matter, as the table holds interface texts and nothing placed
        // in the level. The store is left unseeded so that the labels have their first wording.
        using (var game = new GameSession(TestLayouts.Only(TestLayouts.Open())))
            Compare(game.Host.Scene, GameScene, wrong);
        // The findings are joined one to a line as the failure message. A changed title would
        // read: PanelStart/Title: "Purr", not "Purrstack".
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// Adds its findings to the caller's list and asserts nothing itself, so a wrong row doesn't
    /// keep later rows or the other screen from being checked. It neither clears the list nor
    /// changes the scene.
    /// </summary>
    private static void Compare(Scene scene, (string Parent, string Label, string Text)[] table, List<string> wrong)
    {
        // Goes from the table to the scene, row by row and in table order, so the findings come
        // out in the order in which the rows are written.
        foreach (var (parent, label, text) in table)
        {
            // The parent's name is part of the key because a label's name alone may not say which
            // screen part it belongs to. An object without a parent gives null here and so matches
            // no row. Objects already being removed are left out, as their text is on its way off
            // the screen. Hidden ones stay in, since most panels are closed in a fresh session.
            var found = scene.Objects.Where(o => o.Name == label && o.Transform.Parent?.GameObject.Name == parent && !o.IsRemoving).ToList();
            // The two answers' panels each have a Play button: every label so placed says the same.
            if (found.Count == 0) wrong.Add($"{parent}/{label}: no such label");
            // With nothing found this loop doesn't run, so a missing label gives one finding, not
            // two. ButtonClose/ButtonCloseCaption can match in both PanelAgreed and PanelRefused,
            // and each match is compared on its own. An object of the right name without a
            // TextLabel gives null, which differs from the expected text and is reported with
            // empty quotes. The comparison is exact, so case, spaces and punctuation count.
            foreach (var shown in found.Select(o => o.GetComponent<TextLabel>()?.Text))
                if (shown != text) wrong.Add($"{parent}/{label}: \"{shown}\", not \"{text}\"");
        }
    }
}
