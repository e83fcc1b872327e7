/*
 * Plays sessions with Settings_TapToStack stored as 1, where a tap toggles stacking instead of a
 * held finger. The tests send taps through a helper and count ChildPlayer blocks to see whether
 * stacking is running. They cover a button press that must not count as a tap, a death that must
 * end stacking, and the automatic player winning two levels without holding.
 */
using Purrstack.Game.Tests.Adverts;
using Purrstack.Game.Tests.Support;
using Purrstack.Game.Tools.Autoplay;

namespace Purrstack.Game.Tests.Settings;

/// <summary>"Tap to stack", for players who can't hold: a tap starts stacking, the next stops it.</summary>
public sealed class TapToStackTests
{
    /// <summary>
    /// Press and release both arrive before the frame runs, so the game has to notice a tap even
    /// though the pointer is already up again.
    /// </summary>
    private static void Tap(GameSession s)
    {
        s.Host.FingerKey(true);
        s.Host.FingerKey(false);
        s.Host.RunFrames(1);
    }

    [Fact]
    public void A_tap_starts_stacking_the_next_stops_it_and_a_button_pressed_by_the_pointer_is_no_tap()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store => store.Set("Settings_TapToStack", 1));
        s.Host.RunFrames(1);
        Assert.Equal(Purrstack.Game.Animation.StackHint.TapText, s.Host.Find("HintText")!.GetComponent<Purrstack.Platform.Graphics.TextLabel>()!.Text);
        // PLAY pressed with the mouse: a press of the button, not a tap that starts stacking.
        var play = s.Host.Find("ButtonStartCheck")!.Position;
        s.Host.PointerDown(new System.Numerics.Vector2(play.X, play.Y));
        s.Host.RunFrames(1);
        s.Host.PointerUp();
        s.RunUntil(() => s.Menu.spawnChildStart, 3, "the run");
        s.Host.RunSeconds(1);
        Assert.Equal(0, s.Count("ChildPlayer"));

        Assert.True(s.Shown("PanelHint"));
        Tap(s);
        Assert.False(s.Shown("PanelHint")); // followed: it goes
        s.Host.RunSeconds(1);
        var stacked = s.Count("ChildPlayer");
        // Stacking continues for the whole second with no pointer held, which sets it apart from
        // normal hold-to-stack play.
        Assert.True(stacked >= 3, $"{stacked} blocks a second after one tap");
        Assert.False(s.Engine.Input.PointerHeld);
        Tap(s);
        var stopped = s.Count("ChildPlayer");
        s.Host.RunSeconds(1);
        // Blocks may be lost after the second tap but none may be added, so the count at that tap
        // is the upper limit.
        Assert.InRange(s.Count("ChildPlayer"), 1, stopped);
    }

    [Fact]
    public void Stacking_started_by_a_tap_ends_with_the_death_so_a_continue_starts_without_it()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall), store => store.Set("Settings_TapToStack", 1));
        s.StartRun();
        var wall = s.Host.Find("Wall")!;
        // The wall's position is its centre, so half its width is taken off to get the face the
        // cat meets first.
        var front = wall.Position.X - wall.GetComponent<Purrstack.Platform.Physics.BoxCollider2D>()!.Size.X / 2f;
        s.RunUntil(() => s.Player.Transform.Position.X > front - 1.5f, 10, "the cat nearing the wall");
        Tap(s); // too late to clear it
        s.RunUntil(() => s.Shown("PanelRestart"), 10, "the death");
        s.Watch("ButtonShowRewardedReview");
        s.RunUntil(() => s.Menu.spawnChildStart, 3, "the continue");
        s.Host.RunSeconds(1);
        // Zero blocks a second into the continued run shows that the toggle was cleared; had it
        // survived the death, stacking would resume with no new tap.
        Assert.Equal(0, s.Count("ChildPlayer"));
    }

    [Fact]
    public void With_tap_to_stack_the_built_in_player_wins_levels_1_and_2_by_taps_alone()
    {
        using var s = new GameSession(seed: store => store.Set("Settings_TapToStack", 1));
        // Counts the frames that end with the pointer down. The final check of 0 proves that the
        // player never fell back on holding.
        var held = 0;
        s.Engine.FrameEnded += () => held += s.Engine.Input.PointerHeld ? 1 : 0;
        var player = new AutoPlayer(s.Engine);
        // Level 3 being current and the start button being back on screen together mean that level
        // 2 is finished and the menu is ready.
        s.RunUntil(() => s.Store.Get("NowLvl_ID") == 3 && s.Shown("ButtonStartCheck"), 240, "levels 1 and 2 won");
        player.Detach();
        Assert.DoesNotContain("FailedLvl", s.EventNames());
        Assert.Equal(0, held); // never a finger held down over a frame: taps only
        Assert.Equal(2, s.EventNames().Count(e => e == "FinishedLvl"));
    }
}
