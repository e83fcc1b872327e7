/*
 * Drives the reset from the settings panel through its three ways out: no, yes and Escape. Each
 * test starts from the same seeded level 6 store and opens the question through the same two
 * presses. What must survive is checked by comparing store snapshots, and what must go by playing
 * on from the fresh start until a level is won.
 */
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Flow;

/// <summary>"Reset progress" asks first; yes wipes the store and starts over at the consent question.</summary>
public sealed class DataResetTests
{
    private static GameSession AtLevel6() => new(TestLayouts.Only(TestLayouts.ShortRun), store =>
    {
        store.Set("NowLvl_ID", 6);
        store.Set("NextLvl_ID", 7);
        store.Set("Coins", 50);
        store.Set("result_gdpr", 1);
        // Sound at 1 is the muted state, so the wipe can be seen to bring the audio back.
        store.Set("Sound", 1);
    });

    private static void AskToReset(GameSession s)
    {
        s.Press("ButtonOpenSetting");
        s.Host.RunFrames(1);
        s.Press("ButtonDeleteData");
        s.Host.RunFrames(1);
    }

    [Fact]
    public void The_reset_button_asks_and_no_keeps_everything()
    {
        using var s = AtLevel6();
        // Taken before the settings open, so a write by the panel or by the question would show up
        // in the comparisons below.
        var before = s.Store.Snapshot();
        AskToReset(s);
        Assert.True(s.Shown("PanelConfirmDelete"));
        Assert.Equal(before, s.Store.Snapshot());
        // Host.Press returns something other than null when the press can't be made.
        Assert.NotNull(s.Host.Press("ButtonCloseSetting")); // the question is on top

        s.Press("ButtonCancelDelete");
        s.Host.RunFrames(1);
        Assert.False(s.Shown("PanelConfirmDelete"));
        Assert.True(s.Shown("PanelSetting"));
        Assert.Equal(before, s.Store.Snapshot());
        Assert.Equal("GameScene", s.Host.Scene.Name);
    }

    [Fact]
    public void Yes_empties_the_store_opens_the_consent_question_and_then_a_level_1_start()
    {
        using var s = AtLevel6();
        AskToReset(s);
        s.Press("ButtonConfirmDelete");
        s.Host.RunFrames(3);
        Assert.Equal("GDPR", s.Host.Scene.Name);
        Assert.Empty(s.Store.Snapshot());
        Assert.False(s.Audio.Paused); // the muted sound went with the stored settings

        s.Press("ButtonAgree");
        s.Press("ButtonClose");
        s.Host.RunFrames(2);
        Assert.Equal("GameScene", s.Host.Scene.Name);
        Assert.True(s.Shown("PanelStart"));
        Assert.Equal("Level 1", s.Host.Find("LevelLabel")!.GetComponent<Platform.Graphics.TextLabel>()!.Text);
        Assert.Equal(1, s.Store.Get("NowLvl_ID"));
        Assert.Equal(0, s.Store.Get("Coins"));

        // The old scene's copies are gone: winning now moves on from level 1, not 6.
        s.StartRun();
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 15, "the next-level button");
        s.Press("ButtonNextLevel");
        s.Host.RunSeconds(0.5);
        // A copy of level 6 left in memory would store 7 and 8 here.
        Assert.Equal(2, s.Store.Get("NowLvl_ID"));
        Assert.Equal(3, s.Store.Get("NextLvl_ID"));
    }

    [Fact]
    public void Escape_closes_the_question_with_the_settings_and_it_does_not_come_back_on_reopening()
    {
        using var s = AtLevel6();
        AskToReset(s);
        s.Host.Escape(true);
        s.Host.RunFrames(1);
        // The key has to be up before reopening: while it is held, the settings panel is closed
        // again on the next frame.
        s.Host.Escape(false);
        s.Host.RunFrames(1);
        Assert.False(s.Shown("PanelSetting"));
        Assert.False(s.Shown("PanelConfirmDelete"));
        // Reopening tells a closed question from one that was only out of sight with its panel,
        // which would come back now.
        s.Press("ButtonOpenSetting");
        s.Host.RunFrames(1);
        Assert.True(s.Shown("PanelSetting"));
        Assert.False(s.Shown("PanelConfirmDelete"));
        Assert.Equal(6, s.Store.Get("NowLvl_ID"));
    }
}
