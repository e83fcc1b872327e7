/*
 * Checks when routines take their steps and what ends them. The tests build a headless host
 * through TestEngine, run one frame, start a routine or delayed call on a small Behaviour declared
 * here, then advance the host and check the frame numbers written down, the handle's state, or
 * both. The expected numbers rest on 200 frames a second, so 0.05 s is 10 frames and 0.1 s is 20.
 * Start frames are read from the engine's clock, so only distances between frames matter.
 */
using Purrstack.Platform.Core;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// Writes down a name and frame number as the routine passes each wait, so a test can tell both
    /// how far it got and when.
    /// </summary>
    private sealed class Stepper : Behaviour
    {
        public readonly List<(string Step, long Frame)> Steps = new();
        public bool Gate;
        private Func<bool>? _gate;

        public IEnumerator<Wait> Timed()
        {
            Steps.Add(("first", Engine.Time.Frame));
            yield return Wait.ForSeconds(0.05f);
            Steps.Add(("after 0.05 s", Engine.Time.Frame));
            yield return Wait.NextFrame;
            Steps.Add(("next frame", Engine.Time.Frame));
            // The delegate reads Gate when it is called, so a test can open the gate later by
            // setting the field between frames.
            _gate = () => Gate;
            yield return Wait.Until(_gate);
            Steps.Add(("gate", Engine.Time.Frame));
            // At 200 frames a second this wait lasts 2000 frames, longer than any run here, so the
            // step after it must not show up in Steps.
            yield return Wait.ForSeconds(10f);
            Steps.Add(("never", Engine.Time.Frame));
        }
    }

    /// <summary>
    /// Runs one frame before handing the stepper over, so routines start on an owner that has
    /// already been through a frame.
    /// </summary>
    private static (Platform.Hosting.HeadlessHost Host, Stepper Stepper) Create()
    {
        var host = TestEngine.Create(scene => scene.Create("Owner").AddComponent<Stepper>());
        host.RunFrames(1);
        return (host, host.Find("Owner")!.GetComponent<Stepper>()!);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_waits_resume_on_time()
    {
        var (host, s) = Create();
        var started = host.Engine.Time.Frame;
        s.StartRoutine(s.Timed());
        // No frame has run since StartRoutine, so this holds only if the part before the first
        // yield runs inside that call.
        Assert.Equal([("first", started)], s.Steps);
        // Twelve frames cover the timed wait (10) and the next-frame wait (1), and leave one more
        // in which the closed gate must hold the routine at three steps.
        host.RunFrames(12);
        Assert.Equal(("after 0.05 s", started + 10), s.Steps[1]);
        Assert.Equal(("next frame", started + 11), s.Steps[2]);
        Assert.Equal(3, s.Steps.Count);
        s.Gate = true;
        host.RunFrames(1);
        Assert.Equal("gate", s.Steps[3].Step);
    }

    [Fact]
    public void A_stopped_routine_takes_no_more_steps()
    {
        var (host, s) = Create();
        var handle = s.StartRoutine(s.Timed());
        s.StopRoutine(handle);
        host.RunSeconds(1);
        // The single step is the one taken inside StartRoutine; one second is far more than the
        // 0.05 s wait, so a live routine would have added others.
        Assert.Single(s.Steps);
        Assert.False(handle.IsRunning);
        // Stopping a routine that has already ended, or passing null, must do nothing and not
        // throw; callers need not check their handle first.
        s.StopRoutine(handle);
        s.StopRoutine(null);
    }

    [Fact]
    public void Hiding_the_owner_ends_its_routines_and_showing_it_again_does_not_revive_them()
    {
        var (host, s) = Create();
        var handle = s.StartRoutine(s.Timed());
        s.GameObject.SetActive(false);
        // The 0.2 s hidden and the 0.2 s shown again are each longer than the 0.05 s wait, so a
        // routine that was only paused would add a second step in the latter.
        host.RunSeconds(0.2);
        s.GameObject.SetActive(true);
        host.RunSeconds(0.2);
        Assert.Single(s.Steps);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Hiding_a_parent_ends_the_routines_of_its_children()
    {
        var host = TestEngine.Create(scene =>
        {
            var parent = scene.Create("Parent");
            scene.Create("Child", parent.Transform).AddComponent<Stepper>();
        });
        host.RunFrames(1);
        var s = host.Scene.FindIncludingHidden("Child")!.GetComponent<Stepper>()!;
        var handle = s.StartRoutine(s.Timed());
        // Only the parent is switched off, and no frame runs before the check: the end must reach
        // the child's routine within SetActive itself.
        host.Find("Parent")!.SetActive(false);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Loading_a_scene_ends_every_routine_and_delayed_call()
    {
        var (host, s) = Create();
        var handle = s.StartRoutine(s.Timed());
        var called = false;
        host.Engine.Routines.StartDelayed(s, () => called = true, 0.1f);
        // Both the routine's 0.05 s wait and the 0.1 s delay are still pending here. The reloaded
        // scene makes a new Stepper, but that one starts nothing by itself, so the count must drop
        // to 0.
        host.Engine.LoadScene(0);
        host.RunSeconds(0.5);
        Assert.False(handle.IsRunning);
        Assert.False(called);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay()
    {
        var (host, s) = Create();
        var at = new List<long>();
        var start = host.Engine.Time.Frame;
        host.Engine.Routines.StartDelayed(s, () => at.Add(host.Engine.Time.Frame), 1f);
        // Twice the delay is run, so a call that repeated would leave a second entry in the list.
        host.RunSeconds(2);
        Assert.Equal([start + 200], at);
    }

    /// <summary>
    /// Repeats one action every 0.05 s while pressed. The Beat is built on the first press and
    /// kept, and Handle takes whatever StartRoutineAgain returns, since that may be a different
    /// handle from the one passed in.
    /// </summary>
    private sealed class Drummer : Behaviour
    {
        public readonly List<long> Beats = new();
        public RoutineHandle? Handle;
        private Beat? _beat;

        protected internal override void OnStart() => Handle = ReserveRoutine();

        public void Press() => Handle = StartRoutineAgain(Handle, _beat ??= new Beat(() => Beats.Add(Engine.Time.Frame), () => 0.05f));
        public void Release() => StopRoutine(Handle);
    }

    // A beat runs in the handle reserved for it, and pressed again reuses its handle once the scheduler has let go of the last run; until
    // then (stopped in the same frame) it gets a new one, and a stopped run never comes back.
    [Fact]
    public void A_beat_started_again_steps_at_once_and_on_time_and_reuses_its_handle_once_let_go()
    {
        var host = TestEngine.Create(scene => scene.Create("Owner").AddComponent<Drummer>());
        host.RunFrames(1);
        var d = host.Find("Owner")!.GetComponent<Drummer>()!;
        var f0 = host.Engine.Time.Frame;
        var reserved = d.Handle!;
        // A reserved handle exists before any run and counts as not running until the first press.
        Assert.False(reserved.IsRunning);
        d.Press();
        var first = d.Handle!;
        Assert.Same(reserved, first);
        host.RunFrames(10);
        Assert.Equal([f0, f0 + 10], d.Beats);

        // Release and press fall in the same frame, so the scheduler still holds the stopped run
        // and a new handle is needed. The new run beats at once, which puts f0 + 10 in the list
        // twice.
        d.Release();
        d.Press();
        var second = d.Handle!;
        Assert.NotSame(first, second);
        Assert.False(first.IsRunning);
        Assert.Equal(f0 + 10, d.Beats[^1]);

        host.RunFrames(1);
        d.Release();
        // This frame lets the scheduler drop the stopped run; without it the next press would get
        // a third handle and not the second one again.
        host.RunFrames(1);
        var pressedAt = host.Engine.Time.Frame;
        d.Press();
        Assert.Same(second, d.Handle);
        Assert.True(second.IsRunning);
        Assert.False(first.IsRunning);
        host.RunFrames(10);
        // The first run would have beaten again at f0 + 20 and the second at f0 + 20 too; neither
        // number may appear, only the beats of the last press.
        Assert.Equal([f0, f0 + 10, f0 + 10, pressedAt, pressedAt + 10], d.Beats);
    }

    /// <summary>
    /// Plays two fixed steps 0.1 s apart. WaitAtTheEnd is read in OnStart, when the steps are
    /// built, so it must be set before the first frame; Flash needs those steps and so must come
    /// after it.
    /// </summary>
    private sealed class Flasher : Behaviour
    {
        public readonly List<(long Frame, bool Shown)> Seen = new();
        public RoutineHandle? Handle;
        public bool WaitAtTheEnd = true;
        private TimedSteps? _steps;

        protected internal override void OnStart()
        {
            Handle = ReserveRoutine();
            _steps = new TimedSteps(
                (() => Seen.Add((Engine.Time.Frame, true)), Wait.ForSeconds(0.1f)),
                (() => Seen.Add((Engine.Time.Frame, false)), WaitAtTheEnd ? Wait.NextFrame : null));
        }

        public void Flash() => Handle = StartRoutineAgain(Handle, _steps!.FromTheStart());
    }

    // Fixed steps run in the handle reserved for them: the first at once, each after its wait,
    // ending after the last wait, or with a last step that has none; started again they run
    // whole from the first step in the same handle.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Timed_steps_run_in_turn_on_time_end_after_the_last_and_run_again_in_their_handle(bool waitAtTheEnd)
    {
        var host = TestEngine.Create(scene => scene.Create("Owner").AddComponent(new Flasher { WaitAtTheEnd = waitAtTheEnd }));
        host.RunFrames(1);
        var f = host.Find("Owner")!.GetComponent<Flasher>()!;
        var reserved = f.Handle!;
        // The second pass proves that a finished run can be started again from its first step in
        // the same handle.
        for (var run = 0; run < 2; run++)
        {
            var f0 = host.Engine.Time.Frame;
            f.Flash();
            Assert.Same(reserved, f.Handle);
            host.RunFrames(20);
            Assert.Equal([(f0, true), (f0 + 20, false)], f.Seen);
            // The last step has just run at f0 + 20. With a closing NextFrame wait the routine
            // lives one frame longer; with a null wait it has ended within this frame.
            Assert.Equal(waitAtTheEnd, f.Handle!.IsRunning);
            host.RunFrames(1);
            Assert.False(f.Handle.IsRunning);
            // The list is compared whole in each pass, so the first run's entries must go before
            // the second.
            f.Seen.Clear();
        }
    }
}
