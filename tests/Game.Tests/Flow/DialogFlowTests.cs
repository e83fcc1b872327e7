/*
 * Opens a dialog over the start screen, then tries to reach a control beneath it by the Enter key,
 * by a tap at the control's position and by a press by name. The run flags, the panels on show and
 * the event log then tell whether anything got through.
 */
using System.Numerics;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Input;

namespace Purrstack.Game.Tests.Flow;

/// <summary>The menus' dialogs are modal: what lies under an open one can't be pressed.</summary>
public sealed class DialogFlowTests
{
    [Theory]
    [InlineData("ButtonOpenShopSkins", "PanelShopSkins")]
    [InlineData("ButtonOpenShopBullet", "PanelShopBullet")]
    [InlineData("ButtonOpenSetting", "PanelSetting")]
    public void Enter_a_tap_or_a_press_under_an_open_dialog_leaves_the_start_panel_and_the_run_untouched(string open, string dialog)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        s.Press(open);
        Assert.True(s.Shown(dialog));

        s.Engine.Input.ReportKeyPressed(Key.Enter);
        // The wait keeps Enter and the tap apart and gives a start set off by either one time to
        // show.
        s.Host.RunSeconds(1.5);
        var start = s.Host.Find("ButtonStartCheck")!.Position;
        s.Host.PointerDown(new Vector2(start.X, start.Y));
        s.Host.RunFrames(1);
        s.Host.PointerUp(new Vector2(start.X, start.Y));
        s.Host.RunSeconds(1.5);

        Assert.False(s.Menu.startCamera);
        Assert.False(s.Menu.startCheck);
        Assert.True(s.Shown("PanelStart"));
        Assert.True(s.Shown(dialog));
        Assert.NotNull(s.Host.Press("ButtonStartCheck"));
    }

    [Fact]
    public void The_gear_cant_be_pressed_under_a_shop_so_settings_never_open_behind_it()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        s.Press("ButtonOpenShopSkins");
        // The tap goes to the gear's own position, so only the shop above can keep it from
        // landing.
        var gear = s.Host.Find("ButtonOpenSetting")!.Position;
        s.Host.PointerDown(new Vector2(gear.X, gear.Y));
        s.Host.RunFrames(1);
        s.Host.PointerUp(new Vector2(gear.X, gear.Y));
        s.Host.RunFrames(1);
        Assert.NotNull(s.Host.Press("ButtonOpenSetting"));
        Assert.False(s.Shown("PanelSetting"));
        // Opening the settings logs this event, so its absence also rules out a panel that opened
        // and closed again.
        Assert.DoesNotContain("SeenSettings", s.EventNames());
    }
}
