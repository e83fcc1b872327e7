using Purrstack.Game.Tests.Adverts;
using Purrstack.Game.Tests.Support;
using Raylib_cs;

namespace Purrstack.Game.Tests.Navigation;

/// <summary>
/// A panel shown a second time starts its focus where it says, not where the player left it the
/// first time: Enter on a second death's panel must not ask for another advert.
/// </summary>
public sealed class PanelShownAgainTests
{
    [Fact]
    public void A_second_deaths_panel_has_no_focus_until_restart_shows_and_then_restart_has_it()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall), draw: true);
        var w = new WindowPlay(s);
        w.Key(KeyboardKey.Enter); // play
        w.Until(() => s.Shown("PanelRestart"), 15, "the death at the wall");
        s.WaitForVideo();
        w.Click("ButtonShowRewardedReview");
        w.Until(() => s.Shown("ButtonAdCollect"), 10, "the collect control");
        w.Click("ButtonAdCollect");
        w.Until(() => s.Shown("PanelRestart"), 15, "the second death");

        Assert.False(s.Shown("ButtonRestartLevel"));
        Assert.Null(w.Focused);
        w.Key(KeyboardKey.Enter); // presses nothing: no advert, no restart
        Assert.False(s.Shown("AdOverlay"));
        w.Until(() => s.Shown("ButtonRestartLevel"), 5, "the restart button");
        Assert.Equal("ButtonRestartLevel", w.Focused);
        w.SeesRingOn("ButtonRestartLevel");
    }

    [Fact]
    public void The_settings_reopened_after_escape_closed_them_with_their_question_start_on_their_first_switch()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), draw: true);
        var w = new WindowPlay(s);
        w.Reach(Device.Keys, "ButtonOpenSetting");
        w.Key(KeyboardKey.Enter);
        w.Reach(Device.Keys, "ButtonDeleteData");
        w.Key(KeyboardKey.Enter);
        Assert.True(s.Shown("PanelConfirmDelete"));
        w.Key(KeyboardKey.Escape); // keeps everything and closes the settings with the question
        Assert.False(s.Shown("PanelSetting"));

        w.Click("ButtonOpenSetting");
        Assert.True(s.Shown("PanelSetting"));
        Assert.Equal("Sound", w.Focused);
        w.SeesRingOn("Sound");
    }
}
