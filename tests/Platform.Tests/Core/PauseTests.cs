/*
 * Checks what a paused engine stops, what it lets run and how it takes up again. Most tests share
 * one small world of counting behaviours, a falling ball, an object to tween, a resume button and
 * looping music, and compare counts and positions before and after paused frames. The host goes on
 * running frames during a pause, so "nothing moved" is measured over real frames. Further tests
 * cover the two separate sound pauses, pointer releases that happen around a pause, and the Escape
 * key.
 */
using System.Numerics;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Tests.Support;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Tests.Core;

/// <summary>A paused engine holds game time and everything that runs on it, but not the UI or focus.</summary>
public sealed class PauseTests
{
    private class Counter : Behaviour
    {
        public int Frames, AfterFrames, PhysicsSteps, Steps;
        public readonly List<bool> Focus = new();
        public bool Fired;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnAfterFrame() => AfterFrames++;
        protected internal override void OnPhysicsStep() => PhysicsSteps++;
        protected internal override void OnFocus(bool focused) => Focus.Add(focused);

        public IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }

        /// <summary>
        /// The 0.1 s is game time: a paused second must not use it up, and the 0.2 s run after
        /// resuming must.
        /// </summary>
        public void Later() => Invoke(() => Fired = true, 0.1f);
    }

    /// <summary>
    /// Counts the same things as its base class but asks to run while paused, so differences
    /// between the two come from that one property.
    /// </summary>
    private sealed class PauseKeeper : Counter
    {
        protected internal override bool RunsWhilePaused => true;
    }

    private sealed record World(HeadlessHost Host, Counter Game, PauseKeeper Keeper, Rigidbody2D Body, GameObject Tweened, UiButton Resume);

    private static World Create()
    {
        var host = TestEngine.Create(scene =>
        {
            scene.Create("Game").AddComponent<Counter>();
            scene.Create("Keeper").AddComponent<PauseKeeper>();
            var ball = scene.Create("Ball", null, new Vector3(0, 10, 0));
            ball.AddComponent(new Rigidbody2D());
            ball.AddComponent(new CircleCollider2D { Radius = 0.5f });
            scene.Create("Tweened");
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var dialog = scene.Create("PausePanel", canvas.Transform);
            dialog.AddComponent(new UiDialog());
            var button = scene.Create("Resume", dialog.Transform);
            button.AddComponent(new UiImage { Size = new Vector2(2, 1) });
            button.AddComponent(new UiButton());
            scene.Create("Music").AddComponent(new AudioSource { Clip = new SoundClip("loop", new float[8], 8000), Loop = true });
        });
        // The first frame lets the behaviours start, so the tests begin with a running scene.
        host.RunFrames(1);
        var s = host.Scene;
        var resume = s.Find("Resume")!.GetComponent<UiButton>()!;
        // Ties the button to the engine, so a click on it during a pause ends the pause.
        resume.Clicked += host.Engine.Resume;
        return new World(host, s.Find("Game")!.GetComponent<Counter>()!, s.Find("Keeper")!.GetComponent<PauseKeeper>()!,
            s.Find("Ball")!.GetComponent<Rigidbody2D>()!, s.Find("Tweened")!, resume);
    }

    [Fact]
    public void Paused_frames_hold_time_callbacks_routines_delayed_calls_tweens_physics_and_sound()
    {
        var w = Create();
        var engine = w.Host.Engine;
        w.Game.StartRoutine(w.Game.EveryFrame());
        w.Game.Later();
        engine.Tweens.MoveLocalX(w.Tweened.Transform, 5f, 1f);
        w.Host.RunFrames(2);
        var audio = (SilentAudioBackend)engine.Audio.Backend;

        engine.Pause();
        // A snapshot to compare as a whole. The later checks use its parts by position: Item1 is
        // the frame count, Item4 the routine steps, Item7 the ball's position and Item8 the
        // tweened object's.
        var seen = (w.Game.Frames, w.Game.AfterFrames, w.Game.PhysicsSteps, w.Game.Steps, engine.Time.Frame, engine.Time.Now,
            w.Body.Transform.Position, w.Tweened.Transform.LocalPosition);
        w.Host.RunSeconds(1);
        Assert.Equal(seen, (w.Game.Frames, w.Game.AfterFrames, w.Game.PhysicsSteps, w.Game.Steps, engine.Time.Frame, engine.Time.Now,
            w.Body.Transform.Position, w.Tweened.Transform.LocalPosition));
        Assert.False(w.Game.Fired);
        Assert.True(audio.Paused);
        Assert.True(engine.Audio.Held);
        // The engine's own pause shows up as Held, while Paused stands for the pause set through
        // SetPaused and stays false. The backend is silent either way.
        Assert.False(engine.Audio.Paused);

        engine.Resume();
        w.Host.RunSeconds(0.2);
        Assert.True(w.Game.Frames > seen.Item1);
        Assert.True(w.Game.Steps > seen.Item4);
        Assert.True(w.Game.Fired);
        // Gravity pulls the ball on from where it was held, so its height must be lower than in
        // the snapshot.
        Assert.True(w.Body.Transform.Position.Y < seen.Item7.Y);
        Assert.True(w.Tweened.Transform.LocalPosition.X > seen.Item8.X);
        Assert.False(audio.Paused);
    }

    [Fact]
    public void While_paused_the_keeper_runs_focus_is_delivered_and_the_dialog_button_resumes()
    {
        var w = Create();
        var engine = w.Host.Engine;
        engine.Pause();
        var (keeperFrames, keeperAfter) = (w.Keeper.Frames, w.Keeper.AfterFrames);
        w.Host.RunFrames(10);
        Assert.Equal(keeperFrames + 10, w.Keeper.Frames);
        Assert.Equal(keeperAfter, w.Keeper.AfterFrames); // only its frames go on

        engine.SetFocus(false);
        // Each focus change gets a frame of its own while the engine is still paused, and both
        // must arrive in order, at the plain counter as well as the keeper.
        w.Host.RunFrames(1);
        engine.SetFocus(true);
        w.Host.RunFrames(1);
        Assert.Equal([false, true], w.Game.Focus);
        Assert.Equal([false, true], w.Keeper.Focus);

        var at = w.Resume.Transform.Position;
        // Press and release fall in separate frames, both paused, so the click can only come
        // through if the UI still handles the pointer.
        w.Host.PointerDown(new Vector2(at.X, at.Y));
        w.Host.RunFrames(1);
        w.Host.PointerUp(new Vector2(at.X, at.Y));
        w.Host.RunFrames(1);
        Assert.False(engine.Paused);
        // Read after the click's own frame, so the check does not depend on whether the game
        // already ran in it.
        var frames = w.Game.Frames;
        w.Host.RunFrames(1);
        Assert.Equal(frames + 1, w.Game.Frames);
    }

    [Fact]
    public void A_sound_pause_and_the_engine_pause_are_kept_apart()
    {
        var w = Create();
        var engine = w.Host.Engine;
        var audio = (SilentAudioBackend)engine.Audio.Backend;
        // Two separate flags hold the sound, and the backend plays only when both are off. First
        // the sound pause outlasts an engine pause, then the engine pause outlasts a sound pause.
        // No frame is run, so the changes reach the backend at once.
        engine.Audio.SetPaused(true);
        engine.Pause();
        engine.Resume();
        Assert.True(audio.Paused); // still muted by the player
        engine.Audio.SetPaused(false);
        Assert.False(audio.Paused);
        engine.Pause();
        engine.Audio.SetPaused(true);
        engine.Audio.SetPaused(false);
        Assert.True(audio.Paused); // still held by the pause
    }

    [Fact]
    public void A_scene_load_ends_the_pause_and_a_release_missed_while_paused_is_reported()
    {
        var w = Create();
        var engine = w.Host.Engine;
        var away = new Vector2(4, 6); // off the resume button
        w.Host.PointerDown(away);
        w.Host.RunFrames(1);
        engine.Pause();
        // The pointer goes up while the game cannot see it. Without the report after resuming,
        // game code would go on treating the finger as held down.
        w.Host.PointerUp(away);
        w.Host.RunFrames(2);
        engine.Resume();
        w.Host.RunFrames(1);
        Assert.True(engine.Input.PointerUp);
        Assert.False(engine.Input.PointerHeld);

        engine.Pause();
        // Nobody calls Resume here; the load itself has to clear the pause and the hold on the
        // sound.
        engine.LoadScene(0);
        w.Host.RunFrames(1);
        Assert.False(engine.Paused);
        Assert.False(engine.Audio.Held);
    }

    /// <summary>
    /// Looks at the pointer only in OnFrame, which does not run while paused, so it counts what
    /// game code gets to see.
    /// </summary>
    private sealed class FingerWatcher : Behaviour
    {
        public int Downs, Ups;
        protected internal override void OnFrame()
        {
            if (Input.PointerDown) Downs++;
            if (Input.PointerUp) Ups++;
        }
    }

    [Fact]
    public void A_release_in_the_frame_a_button_pauses_the_game_reaches_the_game_when_it_resumes_by_a_key()
    {
        FingerWatcher watcher = null!;
        var host = TestEngine.Create(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var advert = scene.Create("Advert", canvas.Transform);
            advert.AddComponent(new UiImage { Size = new Vector2(2, 1) });
            advert.AddComponent<UiButton>().Clicked += () => Engine.Current.Pause(); // a button that opens an advert
            watcher = scene.Create("Watcher").AddComponent<FingerWatcher>();
        });
        host.RunFrames(1);
        host.PointerDown(Vector2.Zero);
        host.RunFrames(1);
        host.PointerUp(Vector2.Zero);
        host.RunFrames(1); // the click pauses before the game's frame sees the release
        Assert.True(host.Engine.Paused);
        // The press reached the game one frame earlier; the release is still owed to it.
        Assert.Equal((1, 0), (watcher.Downs, watcher.Ups));
        host.RunFrames(5);
        host.Engine.Resume(); // as Enter on the advert's collect button would, with no pointer release of its own
        host.RunFrames(2);
        // Two frames have run since the resume, so exactly 1 shows that the owed release is
        // delivered and not repeated.
        Assert.Equal((1, 1), (watcher.Downs, watcher.Ups));
    }

    [Fact]
    public void Escape_going_down_is_one_press_however_long_it_is_held()
    {
        var w = Create();
        var input = w.Host.Engine.Input;
        w.Host.Escape(true);
        w.Host.RunFrames(1);
        Assert.True(input.WasPressed(Input.Key.Escape));
        Assert.True(input.EscapeHeld);
        // The key is reported down again without having gone up, as a held key is, and this must
        // not count as a new press. Only the release further down makes the next one count.
        w.Host.Escape(true);
        w.Host.RunFrames(1);
        Assert.False(input.WasPressed(Input.Key.Escape));
        w.Host.Escape(false);
        w.Host.RunFrames(1);
        w.Host.Escape(true);
        w.Host.RunFrames(1);
        Assert.True(input.WasPressed(Input.Key.Escape));
    }
}
