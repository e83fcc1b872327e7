/*
 * Drives a session through WindowPlay, which feeds keys and pointer positions in as the window
 * would, and checks that no press lingers or lands on the wrong button. Held contains the keys
 * that are down, while Pressed queues the moments at which a key goes down. Enter starts each run
 * that is played, and Until steps the game until a condition holds. The Space tests then look for
 * signs of a button having worked: a panel, an advert or a logged event.
 */
using Purrstack.Game.Tests.Adverts;
using Purrstack.Game.Tests.Support;
using Raylib_cs;

namespace Purrstack.Game.Tests.Flow;

/// <summary>
/// Two faults of the window's input, played through its real input path: a collect by key left
/// the finger down for good, and Space pressed whatever button the mouse pointer rested on.
/// </summary>
public sealed class WindowInputFaultTests
{
    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("click")]
    public void After_collecting_the_continue_advert_by_enter_space_or_a_click_and_no_more_input_the_cat_dies_at_the_same_wall(string collect)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall));
        var w = new WindowPlay(s);
        w.Key(KeyboardKey.Enter); // play
        w.Until(() => s.Shown("PanelRestart"), 15, "the death at the wall");
        // Kept as the mark for the second run, which gets no input and so should end at the same
        // place.
        var firstDeath = s.Player.Transform.Position.X;
        s.WaitForVideo();
        w.Click("ButtonShowRewardedReview"); // the mouse down reaches the cat, the release opens the advert
        w.Until(() => s.Shown("ButtonAdCollect"), 10, "the collect control");
        switch (collect)
        {
            case "enter": w.Key(KeyboardKey.Enter); break;
            case "space": w.Key(KeyboardKey.Space); break;
            default: w.Click("ButtonAdCollect"); break;
        }
        Assert.False(s.Shown("AdOverlay"));
        var blocks = 0;
        w.Until(() =>
        {
            // Keeps the highest count seen, since blocks stacked on the way may be gone again when
            // the panel shows.
            blocks = Math.Max(blocks, s.Count("ChildPlayer"));
            return s.Shown("PanelRestart");
        }, 15, "the second death");
        // A finger still taken to be down would have stacked blocks after the continue.
        Assert.Equal(0, blocks);
        // Compared to one decimal place, as the two runs need not stop at exactly the same spot.
        Assert.Equal(firstDeath, s.Player.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData("ButtonOpenShopSkins")]
    [InlineData("ButtonOpenSetting")]
    [InlineData("ButtonStartCheck")]
    public void Space_with_the_pointer_on_a_start_screen_button_presses_nothing(string under)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall));
        var w = new WindowPlay(s);
        // The pointer has to be on the button before the key goes down, or the test would prove
        // nothing.
        w.PointAt(under);
        w.Key(KeyboardKey.Space);
        w.Window.Held.Add(KeyboardKey.Space); // and held for a while, as to stack
        w.Seconds(0.5);
        w.Window.Held.Clear();
        w.Seconds(0.5);
        Assert.True(s.Shown("PanelStart"));
        Assert.False(s.Shown("PanelShopSkins") || s.Shown("PanelSetting"));
        // Covers the start button, whose press would begin a run instead of opening a panel.
        Assert.False(s.Menu.startCamera);
    }

    [Fact]
    public void Space_held_to_stack_while_the_restart_panel_comes_up_under_the_pointer_and_pressed_again_presses_nothing()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall));
        var w = new WindowPlay(s);
        w.Key(KeyboardKey.Enter);
        // Stacking too late to clear the wall: the cat dies with Space held.
        var wall = s.Host.Find("Wall")!;
        // The near face of the wall is its centre less half its width: centred on 18 and 1 wide,
        // it would be at 17.5.
        var front = wall.Position.X - wall.GetComponent<Purrstack.Platform.Physics.BoxCollider2D>()!.Size.X / 2f;
        w.Until(() => s.Player.Transform.Position.X > front - 2f, 10, "the cat nearing the wall");
        w.Window.Held.Add(KeyboardKey.Space);
        // A real key press shows up both as held and as a press event, so both are set.
        w.Window.Pressed.Enqueue(KeyboardKey.Space);
        w.Until(() => s.Shown("ButtonRestartLevel"), 20, "the restart button");
        w.PointAt("ButtonRestartLevel");
        // Space is let go for a frame, so that the next one counts as a new press.
        w.Window.Held.Clear();
        w.Frame();
        w.Key(KeyboardKey.Space);
        w.PointAt("ButtonShowRewardedReview");
        w.Key(KeyboardKey.Space);
        w.Seconds(0.5);
        Assert.True(s.Shown("PanelRestart"));
        Assert.False(s.Shown("AdOverlay"));
        Assert.DoesNotContain("FailedLvl", s.EventNames()); // neither a restart nor a continue
    }

    [Fact]
    public void Space_with_the_pointer_on_the_next_level_button_presses_nothing()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        var w = new WindowPlay(s);
        // This layout can be won without stacking, so no Space comes before the ones being tested.
        w.Key(KeyboardKey.Enter);
        w.Until(() => s.Shown("ButtonNextLevel"), 20, "the next-level button");
        w.PointAt("ButtonNextLevel");
        w.Key(KeyboardKey.Space);
        w.PointAt("ButtonShowRewarded100");
        w.Key(KeyboardKey.Space);
        w.Seconds(0.5);
        Assert.True(s.Shown("PanelEnd"));
        Assert.False(s.Shown("AdOverlay"));
        Assert.DoesNotContain("FinishedLvl", s.EventNames()); // no advance
    }
}
