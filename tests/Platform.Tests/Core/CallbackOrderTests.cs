/*
 * Pins down the order in which the engine calls behaviours, routines, frame services, contacts and
 * focus changes. Small recording behaviours write a line per callback into one shared static list,
 * and the tests compare that list, or positions in it, with the expected order. Each test that
 * reads the list replaces it before the engine is built, because loading a scene already writes
 * create lines. The last test counts frames and failures instead, to show that an exception in one
 * behaviour does not stop the others.
 */
using System.Numerics;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Core;

public sealed class CallbackOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Shared by the recorders, the routine and the frame services, so that their lines
        /// interleave in true call order. Tests of one xUnit class run one after another, which
        /// keeps two tests from writing here together.
        /// </summary>
        public static List<string> Lines = new();
        public string Tag = "";
        protected internal override void OnCreate() => Lines.Add(Tag + ".create");
        protected internal override void OnStart() => Lines.Add(Tag + ".start");
        protected internal override void OnPhysicsStep() => Lines.Add(Tag + ".physics");
        protected internal override void OnFrame() => Lines.Add(Tag + ".frame");
        protected internal override void OnAfterFrame() => Lines.Add(Tag + ".after");
        protected internal override void OnTriggerBegan(Collider other) => Lines.Add(Tag + ".trigger:" + other.GameObject.Name);
        protected internal override void OnCollisionBegan(Collision c) => Lines.Add(Tag + ".collision:" + c.GameObject.Name);
        protected internal override void OnFocus(bool focused) => Lines.Add(Tag + ".focus:" + focused);
    }

    /// <summary>
    /// The routine waits before it writes, so the frame that starts it leaves no line and the first
    /// "routine" appears one frame later.
    /// </summary>
    private sealed class RoutineRecorder : Behaviour
    {
        protected internal override void OnStart() => StartRoutine(Steps());
        private IEnumerator<Wait> Steps()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                Recorder.Lines.Add("routine");
            }
        }
    }

    [Fact]
    public void A_loaded_scene_creates_every_object_before_any_starts_then_runs_frames_in_order()
    {
        Recorder.Lines = new();
        var host = TestEngine.Create(scene =>
        {
            scene.Create("A").AddComponent(new Recorder { Tag = "a" });
            scene.Create("B").AddComponent(new Recorder { Tag = "b" });
            scene.Create("C").AddComponent<RoutineRecorder>();
        });
        host.RunFrames(2);
        // Frame one has no "routine" line, since the routine has only just started. In frame two
        // it resumes after the last OnFrame and before the first OnAfterFrame. Object C records
        // nothing of its own.
        Assert.Equal(
            ["a.create", "b.create", "a.start", "b.start",
             "a.physics", "b.physics", "a.frame", "b.frame", "a.after", "b.after",
             "a.physics", "b.physics", "a.frame", "b.frame", "routine", "a.after", "b.after"],
            Recorder.Lines);
    }

    private sealed class FrameTick(string tag) : IFrameService
    {
        public Engine? Engine;
        public void Attach(Engine engine)
        {
            Engine = engine;
            Recorder.Lines.Add(tag + ".attach");
        }
        public void OnEngineFrame() => Recorder.Lines.Add(tag + ".tick");
    }

    [Fact]
    public void Frame_services_tick_in_their_listed_order_after_every_frames_callbacks_paused_frames_too()
    {
        Recorder.Lines = new();
        FrameTick first = new("s1"), second = new("s2");
        // The engine is put together by hand here because the frame services are handed over in
        // its initializer, before any scene loads; that is why both attach lines come before
        // a.create.
        var engine = new Engine(new EngineServices(new DictionaryStore(), new RecordingAnalytics(), new RecordingLog(), new GameRandom(1), new SilentAudioBackend())
        {
            Shape = new EngineShape(200, 9f / 16f),
            FrameServices = [first, second],
        });
        engine.Scenes.Add("Test", scene => scene.Create("A").AddComponent(new Recorder { Tag = "a" }));
        engine.LoadScene(0);
        var host = new HeadlessHost(engine);
        host.RunFrames(1);
        // The second frame runs paused, so it adds the two ticks at the end of the list and no
        // line from the behaviour.
        engine.Pause();
        host.RunFrames(1);
        Assert.Same(engine, first.Engine);
        Assert.Equal(
            ["s1.attach", "s2.attach", "a.create", "a.start", "a.physics", "a.frame", "a.after", "s1.tick", "s2.tick", "s1.tick", "s2.tick"],
            Recorder.Lines);
    }

    [Fact]
    public void Contacts_are_delivered_after_the_physics_step_and_before_the_frame_to_both_objects()
    {
        Recorder.Lines = new();
        var host = TestEngine.Create(scene =>
        {
            // The floor's top is at y = 0 and the zone spans 1 to 2. The box reaches from 1.95 to
            // 2.45, so it touches the zone from the start and then falls through it onto the
            // floor.
            var floor = scene.Create("Floor", null, new Vector3(0, -0.5f, 0));
            floor.AddComponent(new BoxCollider2D { Size = new Vector2(10, 1) });
            floor.AddComponent(new Recorder { Tag = "floor" });
            var zone = scene.Create("Zone", null, new Vector3(0, 1.5f, 0));
            zone.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1), IsTrigger = true });
            var box = scene.Create("Box", null, new Vector3(0, 2.2f, 0));
            box.AddComponent(new Rigidbody2D());
            box.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
            box.AddComponent(new Recorder { Tag = "box" });
        });
        host.RunSeconds(2);
        var log = Recorder.Lines;
        var trigger = log.IndexOf("box.trigger:Zone");
        Assert.True(trigger > 0, "the trigger never fired");
        // The box is created last, so its physics line closes the round of OnPhysicsStep calls,
        // and the trigger must follow directly.
        Assert.Equal("box.physics", log[trigger - 1]);
        Assert.Equal(1, log.Count(l => l == "box.trigger:Zone"));
        var collision = log.IndexOf("floor.collision:Box");
        Assert.True(collision > trigger);
        Assert.Contains("box.collision:Floor", log);
        // The floor is the first recorder to get OnFrame, so its line right after the box's
        // collision shows that contacts are finished before frames begin. The search starts at the
        // floor's collision to stay within the same step.
        Assert.Equal("floor.frame", log[log.IndexOf("box.collision:Floor", collision) + 1]);
    }

    [Fact]
    public void Focus_changes_reach_every_behaviour_before_the_next_frame()
    {
        Recorder.Lines = new();
        var host = TestEngine.Create(scene => scene.Create("A").AddComponent(new Recorder { Tag = "a" }));
        host.RunFrames(1);
        // The create, start and first frame lines must go, or index 0 would not be the first line
        // after the focus change.
        Recorder.Lines.Clear();
        host.Engine.SetFocus(false);
        host.RunFrames(1);
        Assert.Equal("a.focus:False", Recorder.Lines[0]);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_with_the_object_name_and_the_loop_goes_on()
    {
        var host = TestEngine.Create(scene =>
        {
            scene.Create("Broken").AddComponent<Thrower>();
            scene.Create("Fine").AddComponent<FrameCounter>();
        });
        host.RunFrames(5);
        // Broken is created first and throws in all five frames. Five counted frames on Fine and
        // five failures show that the loop goes on and that the thrower keeps being called.
        Assert.Equal(5, host.Find("Fine")!.GetComponent<FrameCounter>()!.Frames);
        Assert.Equal(5, host.Engine.FailureCount);
        Assert.Contains(TestEngine.LogOf(host).Lines, l => l.StartsWith("ERROR 'Broken' Thrower.OnFrame", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    internal sealed class FrameCounter : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }
}
