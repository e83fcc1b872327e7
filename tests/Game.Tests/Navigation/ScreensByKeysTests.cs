/*
 * Plays the game's screens through WindowPlay, which turns the chosen Device into focus moves,
 * presses and back presses on a session built by Session. Each test checks three things as it
 * goes: which control has the focus, which objects are shown and what the store holds. ReachEvery
 * moves the focus as it collects names, so a test either relies on the control it ended on or
 * calls Reach before pressing. Screens that close by a reload are recognised by the scene object
 * being replaced.
 */
using Purrstack.Game.Tests.Adverts;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Storage;
using Raylib_cs;

namespace Purrstack.Game.Tests.Navigation;

/// <summary>
/// Every screen played without a mouse, once by the keyboard alone and once by a gamepad alone,
/// through the window's input path: each control is reached with the ring drawn on it, and the
/// screen is passed the way a player would.
/// </summary>
public sealed class ScreensByKeysTests
{
    /// <summary>
    /// Without a layout the session uses ShortRun, which a started run finishes without steering;
    /// the death test passes Wall instead. Drawing is on because SeesRingOn looks for the ring on a
    /// control.
    /// </summary>
    private static GameSession Session(Action<IPreferenceStore>? seed = null, bool launch = false, Purrstack.Game.Content.Layouts.LevelLayout? layout = null) =>
        new(TestLayouts.Only(layout ?? TestLayouts.ShortRun), seed, launch: launch, draw: true);

    /// <summary>
    /// Checks both halves of the rule: a press or a back with nothing focused leaves the question
    /// open and unanswered, and a refusal counts only after the focus was moved to it.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void The_consent_question_starts_on_no_answer_and_is_answered_only_by_a_deliberate_move(Device d)
    {
        using var s = Session(launch: true);
        var w = new WindowPlay(s);
        w.Until(() => s.Shown("PanelMain"), 2, "the consent question");
        Assert.Null(w.Focused);
        w.Submit(d); // presses nothing: no answer has the focus
        w.Back(d);
        Assert.True(s.Shown("PanelMain"));
        Assert.Equal(0, s.Store.Get("result_gdpr"));

        // The order matters here: the walk ends on ButtonPrivacyPolicy, and the Submit that
        // follows presses that button to open the policy.
        Assert.Equal(["ButtonAgree", "ButtonRefuse", "ButtonPrivacyPolicy"], w.ReachEvery(d));
        w.Submit(d);
        Assert.True(s.Shown("PanelPrivacy"));
        Assert.Equal("ButtonClosePrivacy", w.Focused);
        w.Back(d);
        Assert.False(s.Shown("PanelPrivacy"));
        Assert.Equal("ButtonPrivacyPolicy", w.Focused); // back where it was on the question

        w.Reach(d, "ButtonRefuse");
        w.Submit(d);
        // A refusal is stored as answered (1) with the second value left at 0, so the pair tells
        // it apart from a question never answered, where result_gdpr is still 0.
        Assert.Equal((1, 0), (s.Store.Get("result_gdpr"), s.Store.Get("result_gdpr_sdk")));
        Assert.Equal("ButtonClose", w.Focused);
        w.SeesRingOn("ButtonClose");
        w.Submit(d);
        w.Until(() => s.Shown("ButtonStartCheck"), 3, "the game scene");
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void The_start_screen_starts_on_play_reaches_every_button_and_plays(Device d)
    {
        using var s = Session();
        var w = new WindowPlay(s);
        Assert.Equal("ButtonStartCheck", w.Focused);
        w.SeesRingOn("ButtonStartCheck");
        // The names are sorted before comparing, so this fixes which buttons can be reached but
        // not the order in which the focus visits them.
        var reached = w.ReachEvery(d);
        Assert.Equal(["ButtonOpenSetting", "ButtonOpenShopBullet", "ButtonOpenShopSkins", "ButtonShowRewarded_MainScreen", "ButtonStartCheck"],
            reached.Order(StringComparer.Ordinal));
        w.Reach(d, "ButtonStartCheck");
        w.Submit(d);
        w.Until(() => s.Menu.spawnChildStart, 3, "the run");
        Assert.Null(w.Focused); // a run shows no control: every key is the finger
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void A_house_level_is_bought_from_the_start_screen(Device d)
    {
        // With 150 coins the purchase must leave exactly 50, so a price other than 100, or a
        // second charge from the same press, fails the test.
        using var s = Session(store =>
        {
            store.Set("NowLvl_ID", 2);
            store.Set("NextLvl_ID", 3);
            store.Set("Coins", 150);
        });
        var w = new WindowPlay(s);
        Assert.Contains("ButtonBuyHouse2LVL", w.ReachEvery(d));
        w.Reach(d, "ButtonBuyHouse2LVL");
        w.Submit(d);
        Assert.Equal((1, 50), (s.Store.Get("LVL2HOUSE"), s.Store.Get("Coins")));
        // The bought offer gives way to the next; the focus goes back to where the screen starts it.
        Assert.Equal("ButtonStartCheck", w.Focused);
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void The_settings_open_switch_and_close_by_the_back_button(Device d)
    {
        using var s = Session();
        var w = new WindowPlay(s);
        w.Reach(d, "ButtonOpenSetting");
        w.Submit(d);
        Assert.True(s.Shown("PanelSetting"));
        Assert.Equal("Sound", w.Focused);
        // The walk leaves the focus wherever it ended, so Vibro is reached by name before it is
        // pressed.
        w.ReachEvery(d);
        w.Reach(d, "Vibro");
        w.Submit(d);
        Assert.Equal(1, s.Store.Get("Vibro"));
        w.Back(d);
        Assert.False(s.Shown("PanelSetting"));
        Assert.Equal("ButtonOpenSetting", w.Focused);
    }

    /// <summary>
    /// Goes through the question twice: first backing out, which must keep the 40 coins, then
    /// choosing to delete, which must bring them to 0 and lead to the consent question.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys, "ButtonDeleteData")]
    [InlineData(Device.Pad, "ButtonDeleteData")]
    public void The_reset_question_starts_on_keep_goes_back_by_the_back_button_and_deletes_only_when_chosen(Device d, string reset)
    {
        using var s = Session(store => store.Set("Coins", 40));
        var w = new WindowPlay(s);
        w.Reach(d, "ButtonOpenSetting");
        w.Submit(d);
        w.Reach(d, reset);
        w.Submit(d);
        Assert.True(s.Shown("PanelConfirmDelete"));
        Assert.Equal("ButtonCancelDelete", w.Focused);
        Assert.Equal(["ButtonConfirmDelete", "ButtonCancelDelete"], w.ReachEvery(d));
        w.Back(d);
        Assert.False(s.Shown("PanelConfirmDelete"));
        Assert.Equal(40, s.Store.Get("Coins"));

        if (d == Device.Pad) Assert.True(s.Shown("PanelSetting")); // B goes back one step; Escape closes the settings with it
        else
        {
            // The settings closed along with the question here, so they are opened again before
            // the reset button can be reached; the pad path is still inside them.
            w.Reach(d, "ButtonOpenSetting");
            w.Submit(d);
        }
        w.Reach(d, reset);
        w.Submit(d);
        w.Reach(d, "ButtonConfirmDelete");
        w.Submit(d);
        w.Until(() => s.Shown("PanelMain"), 3, "the consent question after the reset");
        Assert.Equal(0, s.Store.Get("Coins"));
    }

    /// <summary>
    /// The last argument is the item's store key: "Gray" is read as Gray_Purchased for the purchase
    /// and as Gray for wearing it, and both must be 1 after a single press.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys, "ButtonOpenShopSkins", "PanelShopSkins", "ButtonMainSkin", "ButtonGraySkin", "Gray")]
    [InlineData(Device.Pad, "ButtonOpenShopSkins", "PanelShopSkins", "ButtonMainSkin", "ButtonGraySkin", "Gray")]
    [InlineData(Device.Keys, "ButtonOpenShopBullet", "PanelShopBullet", "ButtonSnowBullet", "ButtonShurikenBullet", "Shuriken")]
    [InlineData(Device.Pad, "ButtonOpenShopBullet", "PanelShopBullet", "ButtonSnowBullet", "ButtonShurikenBullet", "Shuriken")]
    public void A_catalogue_starts_on_what_is_worn_moves_across_its_grid_buys_and_closes_by_the_back_button(
        Device d, string open, string panel, string worn, string buy, string key)
    {
        // Enough coins for the item; the price itself is not checked.
        using var s = Session(store => store.Set("Coins", 5000));
        var w = new WindowPlay(s);
        w.Reach(d, open);
        w.Submit(d);
        Assert.True(s.Shown(panel));
        Assert.Equal(worn, w.Focused);
        var reached = w.ReachEvery(d);
        Assert.Contains(buy, reached);
        Assert.Contains(reached, n => n.EndsWith("_Text_Buy", StringComparison.Ordinal) || n.StartsWith("TextSkin_", StringComparison.Ordinal));
        w.Reach(d, buy);
        w.Submit(d);
        Assert.Equal(1, s.Store.Get(key + "_Purchased"));
        Assert.Equal(1, s.Store.Get(key));
        // Kept before going back, because closing replaces the scene and a new reference is the
        // sign that the reload has happened.
        var shop = s.Host.Scene;
        w.Back(d);
        w.Until(() => !ReferenceEquals(shop, s.Host.Scene), 1, "the catalogue closing (a reload)");
        // One more frame lets the new scene settle before its focus is read.
        w.Frame();
        Assert.Equal("ButtonStartCheck", w.Focused);
    }

    /// <summary>
    /// The two adverts share one session, so the final 100 coins also show that the skipped one
    /// paid nothing.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void An_advert_is_skipped_by_the_back_button_and_another_collected_by_a_press(Device d)
    {
        using var s = Session();
        var w = new WindowPlay(s);
        s.WaitForVideo();
        w.Reach(d, "ButtonShowRewarded_MainScreen");
        w.Submit(d);
        Assert.True(s.Shown("AdOverlay"));
        // With skip as the only control, there is nothing else a press could land on before the
        // reward is ready.
        Assert.Equal(["ButtonAdSkip"], KeysAndPads.Controls(s.Host.Scene));
        w.Back(d);
        Assert.False(s.Shown("AdOverlay"));
        Assert.Equal(0, s.Store.Get("Coins"));

        s.WaitForVideo();
        w.Reach(d, "ButtonShowRewarded_MainScreen");
        w.Submit(d);
        w.Until(() => s.Shown("ButtonAdCollect"), 10, "the collect control");
        Assert.Equal("ButtonAdCollect", w.Focused);
        w.SeesRingOn("ButtonAdCollect");
        w.Back(d); // nothing to skip once the reward is ready: the back button neither collects nor closes
        Assert.True(s.Shown("AdOverlay"));
        w.Submit(d);
        w.Frame();
        Assert.Equal(100, s.Store.Get("Coins"));
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void A_run_pauses_and_resumes_and_its_death_and_finish_panels_are_passed(Device d)
    {
        // The wall ends the run in a death, so the restart panel comes up without any steering.
        using var s = Session(layout: TestLayouts.Wall);
        var w = new WindowPlay(s);
        w.Submit(d);
        // Waits until the run has really begun, so that the pause falls inside it.
        w.Until(() => s.Menu.spawnChildStart, 3, "the run");
        w.Pause(d);
        Assert.True(s.Engine.Paused);
        Assert.Equal("ButtonResume", w.Focused);
        Assert.Equal(["ButtonResume"], w.ReachEvery(d));
        w.Submit(d);
        Assert.False(s.Engine.Paused);
        w.Pause(d);
        w.Back(d); // the back button resumes too, and does not pause again
        Assert.False(s.Engine.Paused);

        w.Until(() => s.Shown("PanelRestart"), 15, "the death");
        Assert.Null(w.Focused); // not until the restart button shows
        w.Until(() => s.Shown("ButtonRestartLevel"), 4, "the restart button");
        Assert.Equal("ButtonRestartLevel", w.Focused);
        // The walk ends on ButtonRestartLevel and the back press leaves the panel as it is, so the
        // later Submit restarts the level.
        Assert.Equal(["ButtonShowRewardedReview", "ButtonRestartLevel"], w.ReachEvery(d));
        w.Back(d); // never a choice of the restart panel
        Assert.True(s.Shown("PanelRestart"));
        var level = s.Host.Scene;
        w.Submit(d);
        w.Until(() => !ReferenceEquals(level, s.Host.Scene), 1, "the restart (a reload)");
        w.Frame();
        Assert.Equal("ButtonStartCheck", w.Focused);
    }

    /// <summary>
    /// Back must leave the panel open; only a press on ButtonNextLevel moves the stored level from
    /// 1 to 2.
    /// </summary>
    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void The_level_end_starts_on_next_level_and_the_back_button_chooses_nothing(Device d)
    {
        using var s = Session();
        var w = new WindowPlay(s);
        w.Submit(d);
        w.Until(() => s.Shown("PanelEnd"), 15, "the level end");
        w.Until(() => s.Shown("ButtonNextLevel"), 4, "the next-level button");
        Assert.Equal("ButtonNextLevel", w.Focused);
        w.ReachEvery(d);
        w.Back(d);
        Assert.True(s.Shown("PanelEnd"));
        w.Reach(d, "ButtonNextLevel");
        var level = s.Host.Scene;
        w.Submit(d);
        w.Until(() => !ReferenceEquals(level, s.Host.Scene), 1, "the next level (a reload)");
        Assert.Equal(2, s.Store.Get("NowLvl_ID"));
    }

    [Theory]
    [InlineData(Device.Keys)]
    [InlineData(Device.Pad)]
    public void The_loot_box_opens_chests_by_keys_takes_a_refill_and_is_left_by_a_press_or_the_back_button(Device d)
    {
        // Level 5 is the one whose end brings up the loot box.
        using var s = Session(store =>
        {
            store.Set("NowLvl_ID", 5);
            store.Set("NextLvl_ID", 6);
        });
        var w = new WindowPlay(s);
        w.Submit(d);
        w.Until(() => s.Shown("LtBox"), 20, "the loot box");
        Assert.Equal("bx1", w.Focused);
        w.SeesRingOn("bx1");
        w.ReachEvery(d);
        // The three openings are spent on chests scattered over the grid, so the focus has to
        // travel to each instead of taking the next one.
        foreach (var chest in new[] { "bx5", "bx9", "bx3" })
        {
            w.Reach(d, chest);
            w.Submit(d);
        }
        Assert.Equal(0, s.Store.Get("CountLootBox"));
        Assert.Equal("ButtonLTBoxClose", w.Focused); // used up: the way out, though a refill is offered
        s.WaitForVideo();
        // The focus rests on the way out once the box is used up, so the refill has to be reached
        // on purpose.
        w.Reach(d, "LootboxButton_1");
        w.Submit(d);
        w.Until(() => s.Shown("ButtonAdCollect"), 10, "the collect control");
        w.Submit(d);
        w.Frame();
        // The refill gives three more openings, and the focus returns to some chest; which one is
        // left open, so only the bx prefix is checked.
        Assert.Equal(3, s.Store.Get("CountLootBox"));
        Assert.StartsWith("bx", w.Focused);
        for (var i = 0; i < 3; i++) w.Submit(d); // each press opens the chest the focus moves on to
        Assert.Equal(0, s.Store.Get("CountLootBox"));
        // With the count back at 0, this press lands on the way out and closes the box.
        w.Submit(d);
        Assert.False(s.Shown("LtBox"));
        Assert.Equal("ButtonNextLevel", w.Focused);
    }
}
