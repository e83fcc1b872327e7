/*
 * Sends Escape to the settings, a shop, the level-end panel and the restart panel, and checks what
 * is left on show. Host.Escape sets whether the key is held, not a single press, so it stays down
 * until a test releases it.
 */
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Flow;

/// <summary>Escape closes the settings panel and the shops (through their close buttons), and never a panel whose controls are the only way on.</summary>
public sealed class EscapeTests
{
    [Fact]
    public void Escape_held_keeps_the_settings_panel_hidden_until_it_is_released()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        s.Press("ButtonOpenSetting");
        s.Host.Escape(true);
        s.Host.RunFrames(1);
        Assert.False(s.Shown("PanelSetting"));
        // Opened again with the key still down, the panel is gone within a frame: it is the held
        // state that closes it, not just the moment of pressing.
        s.Press("ButtonOpenSetting");
        s.Host.RunFrames(1);
        Assert.False(s.Shown("PanelSetting"));
        s.Host.Escape(false);
        s.Press("ButtonOpenSetting");
        s.Host.RunFrames(5);
        Assert.True(s.Shown("PanelSetting"));
    }

    [Theory]
    [InlineData("ButtonOpenShopSkins", "PanelShopSkins")]
    [InlineData("ButtonOpenShopBullet", "PanelShopBullet")]
    public void Escape_closes_a_shop_as_its_close_button_does_with_a_reload_never_by_hiding_it(string open, string shop)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        s.Press(open);
        // Kept for its identity: a reload puts a new scene object in place, while hiding the shop
        // would leave this one.
        var before = s.Host.Scene;
        s.Host.Escape(true);
        s.Host.RunFrames(2);
        Assert.NotSame(before, s.Host.Scene);
        s.Host.RunFrames(1);
        Assert.True(s.Shown("PanelStart"));
        Assert.False(s.Shown(shop));
    }

    [Fact]
    public void Escape_leaves_the_level_end_panel_and_its_next_button()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        s.StartRun();
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 15, "the next-level button");
        s.Host.Escape(true);
        // The key stays down for half a second, so a panel that closes late, or a pause panel that
        // opens, is caught too.
        s.Host.RunSeconds(0.5);
        Assert.True(s.Shown("PanelEnd"));
        Assert.False(s.Shown("PanelPause"));
        // Being on show isn't enough, so the button is pressed as well.
        s.Press("ButtonNextLevel");
    }

    [Fact]
    public void Escape_leaves_the_restart_panel_and_its_button()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall));
        s.StartRun();
        s.RunUntil(() => s.Shown("ButtonRestartLevel"), 15, "the restart button");
        s.Host.Escape(true);
        s.Host.RunSeconds(0.5);
        Assert.True(s.Shown("PanelRestart"));
        Assert.False(s.Shown("PanelPause"));
        s.Press("ButtonRestartLevel");
    }
}
