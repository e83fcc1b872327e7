/*
 * Plays an open level in a simulated session and checks when the game halts and what brings it
 * back. Each test builds its own GameSession, causes a pause through a focus loss or Escape, then
 * runs frames by hand and reads the cat's position, the engine's clock and the panels. A pause or
 * resume takes effect while frames run, so the tests step the host before they look at the
 * outcome. A value saved before a wait is compared with a fresh reading after it.
 */
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Audio;

namespace Purrstack.Game.Tests.Flow;

/// <summary>A run stands still while the window is in the background or Escape has paused it.</summary>
public sealed class PauseTests
{
    private static float CatX(GameSession s) => s.Player.Transform.Position.X;

    [Fact]
    public void A_focus_loss_mid_run_holds_the_cat_for_5_s_and_resume_carries_on()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.StartRun();
        s.Host.RunSeconds(0.5);
        var music = s.Host.Scene.FindIncludingHidden("MusicController")!.GetComponent<AudioSource>()!;
        Assert.True(music.IsLooping);

        s.Engine.SetFocus(false);
        s.Host.RunFrames(1);
        Assert.True(s.Shown("PanelPause"));
        Assert.True(s.Engine.Paused);
        var x = CatX(s);
        var time = s.Engine.Time.Now;
        // Read once the pause is on, so the comparison after 5 s shows that nothing, gravity
        // included, changes the speed meanwhile.
        var vy = s.Player.GameObject.GetComponent<Platform.Physics.Rigidbody2D>()!.Velocity;
        s.Host.RunSeconds(5);
        // Compared without a tolerance: even a tiny drift during the pause is a failure.
        Assert.Equal(x, CatX(s));
        Assert.Equal(time, s.Engine.Time.Now);
        Assert.Equal(vy, s.Player.GameObject.GetComponent<Platform.Physics.Rigidbody2D>()!.Velocity);
        Assert.True(s.Audio.Paused);
        Assert.False(s.Engine.Audio.Paused); // the player's "Mute sound" is untouched
        Assert.Equal(0, s.Store.Get("Sound"));
        // Host.Press returns null when the press goes through and a message when it is refused.
        Assert.NotNull(s.Host.Press("ButtonOpenSetting")); // nothing under the pause panel can be pressed

        s.Engine.SetFocus(true);
        s.Host.RunSeconds(1);
        Assert.True(s.Shown("PanelPause")); // coming back waits for the player
        Assert.Equal(x, CatX(s));

        s.Press("ButtonResume");
        s.Host.RunSeconds(0.5);
        Assert.False(s.Shown("PanelPause"));
        Assert.False(s.Engine.Paused);
        Assert.False(s.Audio.Paused);
        // Half a second must bring more than half a unit, so a mere twitch does not count as
        // running on.
        Assert.True(CatX(s) > x + 0.5f, "the run did not carry on");
        Assert.True(s.Menu.startCheck);
    }

    [Fact]
    public void Escape_pauses_a_run_and_escape_again_resumes_it()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.StartRun();
        s.Host.Escape(true);
        s.Host.RunFrames(1);
        Assert.True(s.Shown("PanelPause"));
        var x = CatX(s);
        // Acting on the key's state in each frame, not on its going down, would switch the pause
        // on and off here.
        s.Host.RunSeconds(1); // held: still one press
        s.Host.Escape(false);
        s.Host.RunSeconds(1);
        Assert.True(s.Shown("PanelPause"));
        Assert.Equal(x, CatX(s));

        s.Host.Escape(true);
        s.Host.RunFrames(1);
        s.Host.Escape(false);
        s.Host.RunSeconds(0.5);
        Assert.False(s.Shown("PanelPause"));
        Assert.True(CatX(s) > x);
    }

    [Fact]
    public void Outside_a_run_neither_escape_nor_a_focus_loss_pauses()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.Host.Escape(true);
        s.Host.RunFrames(2);
        s.Host.Escape(false);
        // Focus is not given back, so the start button below is pressed in a window still in the
        // background.
        s.Engine.SetFocus(false);
        s.Host.RunFrames(2);
        Assert.False(s.Shown("PanelPause"));
        Assert.False(s.Engine.Paused);
        s.Press("ButtonStartCheck");
    }

    [Fact]
    public void A_finger_lifted_while_paused_stops_the_stacking_after_resume()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.StartRun();
        s.Host.PointerDown();
        s.Host.RunSeconds(0.5);
        s.Engine.SetFocus(false);
        s.Host.RunFrames(1);
        s.Host.PointerUp();
        s.Host.RunSeconds(1);
        var blocks = s.Tally.BlocksStacked;
        // Without this check the last comparison would also hold, as 0 against 0, if stacking had
        // never begun.
        Assert.True(blocks > 0);

        s.Press("ButtonResume");
        s.Host.RunSeconds(1.5);
        Assert.Equal(blocks, s.Tally.BlocksStacked);
    }

    [Fact]
    public void Enter_on_the_pause_panel_resumes()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.StartRun();
        s.Engine.SetFocus(false);
        s.Host.RunFrames(1);
        // Focus is still away here: the key alone is enough to resume.
        s.Engine.Input.ReportKeyPressed(Platform.Input.Key.Enter);
        s.Host.RunFrames(2);
        Assert.False(s.Shown("PanelPause"));
        Assert.False(s.Engine.Paused);
    }
}
