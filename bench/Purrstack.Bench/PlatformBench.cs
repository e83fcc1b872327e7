/*
 * Times the platform without the game on top and prints each figure through Measure. Run goes
 * through the cases in order, each on its own engine from NewEngine: an empty scene, a scene of
 * bodies and rays, the same scene without physics bodies, and reloads of a big scene. Run then
 * opens a SQLite store in a temporary folder and times writes to it, and MeasureAnalytics uses
 * subfolders of that folder while the store is still open. The frame cases run 2000 untimed frames
 * first, so that start-up costs stay out of the figures.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;

namespace Purrstack.Bench;

/// <summary>The platform alone: code-moved bodies with probes, a big scene load, store writes.</summary>
internal static class PlatformBench
{
    /// <summary>
    /// The load each body puts on a frame: one move through the transform and four short raycasts.
    /// The rays start 0.51 to the right of the centre, just outside the body's own box, whose half
    /// width is 0.5. Each cast overwrites Last, so only the fourth result remains after a frame.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public RayHit Last;
        protected override void OnFrame()
        {
            Transform.TranslateRight(4f * DeltaTime);
            var p = Transform.Position;
            var o = new Vector2(p.X + 0.51f, p.Y);
            Last = Physics.Raycast(o, Vector2.UnitX, 0.01f, 1 << 7);
            Last = Physics.Raycast(o, Vector2.UnitY, 0.01f, 1 << 7);
            Last = Physics.Raycast(o, -Vector2.UnitY, 0.05f, 1 << 6);
            Last = Physics.Raycast(o, Vector2.UnitX, 0.3f, 1 << 8);
        }
    }

    /// <summary>
    /// Adds one to a counter and does nothing else, so what it costs a frame is close to the cost
    /// of the callback itself.
    /// </summary>
    private sealed class Idle : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Builds an engine with a fixed seed and gravity, so that the cases differ in their scenes and
    /// not in their settings. The calls in this class leave store null.
    /// </summary>
    public static Engine NewEngine(IPreferenceStore? store = null)
    {
        var engine = new GameRuntime(new RuntimeOptions { Shape = new EngineShape(200, 9f / 16f), Seed = 1, Store = store }).Engine;
        engine.PhysicsSettings.Gravity = new Vector2(0, -30);
        return engine;
    }

    public static void Run()
    {
        Console.WriteLine("Platform");
        var empty = NewEngine();
        empty.Scenes.Add("Empty", _ => { });
        empty.LoadScene(0);
        for (var i = 0; i < 2000; i++) empty.RunFrame();
        // The empty scene's times serve only as the divisor for the "against an empty scene's
        // frame" line below.
        var baseline = Measure.Times(4000, empty.RunFrame);

        var engine = NewEngine();
        engine.Scenes.Add("Bodies", BuildBodies);
        engine.LoadScene(0);
        for (var i = 0; i < 2000; i++) engine.RunFrame();
        var frames = Measure.Times(4000, engine.RunFrame);
        // Read after the timed frames, so that what Measure.Times allocates to hold its results is
        // not charged to the engine. The counter covers this thread alone, and dividing by 2000.0
        // keeps fractions: 500 bytes over the run shows as 0.3 B, not 0.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++) engine.RunFrame();
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 2000.0;
        var median = Measure.Percentile(frames, 50);
        var bare = BarePhysics.StepMs();
        // The ratio to the bare physics step is there for comparison. The goal itself is tested on
        // the absolute median, in milliseconds.
        Measure.Floor("frame, 60 bodies x 4 rays + 40 behaviours, median", Measure.Ms(median), Measure.Ms(bare) + " bare step",
            median / bare, median < 0.1, "goal < 0.1 ms");
        Measure.Line("  99th percentile", Measure.Ms(Measure.Percentile(frames, 99)), "inside the 5 ms frame");
        // The lower bound of 1e-6 ms keeps the division finite should the baseline median come out
        // as zero.
        Measure.Line("  against an empty scene's frame (same run)", $"{Measure.Percentile(frames, 50) / Math.Max(1e-6, Measure.Percentile(baseline, 50)):F1}x", "");
        Measure.Goal("managed bytes per frame, nothing created", $"{bytes:F1} B", bytes == 0, "goal 0");

        // The same behaviours and rays without moving bodies shows what our layer allocates by itself.
        var still = NewEngine();
        // A lambda is needed here to pass bodies: false. Objects, rays and behaviours stay the
        // same in number, so the difference from the figures above comes from the bodies and
        // colliders left out.
        still.Scenes.Add("Rays", scene => BuildBodies(scene, bodies: false));
        still.LoadScene(0);
        for (var i = 0; i < 2000; i++) still.RunFrame();
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++) still.RunFrame();
        var own = (GC.GetAllocatedBytesForCurrentThread() - before) / 2000.0;
        var stillFrames = Measure.Times(4000, still.RunFrame);
        Measure.Line("frame, the same without moving bodies, median", Measure.Ms(Measure.Percentile(stillFrames, 50)), "(rays and behaviours alone)");
        Measure.Line("  of which outside the physics library's step", $"{own:F1} B", "(rays, behaviours, sync)");

        var loader = NewEngine();
        loader.Scenes.Add("Big", BuildBig);
        loader.LoadScene(0);
        // Each sample is a reload plus one frame, so work that a load leaves to the first frame is
        // counted too. The load before this line keeps the very first build out of the samples.
        var loads = Measure.Times(30, () => { loader.LoadScene(0); loader.RunFrame(); });
        var load = Measure.Percentile(loads, 50);
        Measure.Goal("load of a 500-object scene, median", Measure.Ms(load), load < 10, "goal < 10 ms");

        // The GUID gives each run a folder of its own, so no earlier data is found in it and two
        // runs cannot collide.
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try block, so the store is disposed before the finally block
            // deletes the folder that holds its files.
            using var store = SqlitePreferenceStore.Open(folder, NullDebugLog.Instance).Store;
            var n = 0;
            // The counter makes each write store a new value, 1 to 2000, so no write repeats the
            // value before it. Times are in milliseconds, which makes the test below, 0.1, the
            // same as 100 µs.
            var sets = Measure.Times(2000, () => store.Set("Coins", ++n));
            var set = Measure.Percentile(sets, 50);
            Measure.Goal("store set (SQLite, committed), median", Measure.Us(set), set < 0.1, "goal < 100 µs");
            Measure.Line("  99th percentile", Measure.Us(Measure.Percentile(sets, 99)), "");
            MeasureAnalytics(folder);
        }
        finally { Directory.Delete(folder, true); }
    }

    // The game thread's share of an analytics event: the memory record, the events file and the
    // outbox commit; with a sender, also while it keeps failing against a collector that is down.
    private static void MeasureAnalytics(string folder)
    {
        // Built once and shared by the three runs, so that making the map is not part of any
        // event's time.
        var props = PropertyMap.Of("StartedLvl", 3);
        using (var memory = new AnalyticsClient(() => 1, NullDebugLog.Instance))
        {
            var times = Measure.Times(2000, () => memory.LogEvent("StartedLVL", props));
            Measure.Line("analytics event, in memory only, median", Measure.Us(Measure.Percentile(times, 50)), "");
        }
        Directory.CreateDirectory(Path.Combine(folder, "local"));
        Directory.CreateDirectory(Path.Combine(folder, "sending"));
        using (var local = new AnalyticsClient(() => 1, NullDebugLog.Instance, Path.Combine(folder, "local"),
            transport: new AnalyticsTransportOptions { OpenOutbox = AnalyticsOutbox.Opener }))
        {
            var times = Measure.Times(2000, () => local.LogEvent("StartedLVL", props));
            Measure.Line("analytics event, events file + outbox commit, median", Measure.Us(Measure.Percentile(times, 50)), "goal < 100 µs");
            Measure.Line("  99th percentile", Measure.Us(Measure.Percentile(times, 99)), "");
        }
        // Port 0 asks the system for a free port. It is read while the listener is open, and the
        // listener is then stopped, so that connections to that port find nobody listening.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        // The short retry base, 5 ms, keeps the sender busy with failed attempts while the 2000
        // events are being timed.
        var options = new AnalyticsTransportOptions { Endpoint = new Uri($"http://127.0.0.1:{port}/events"), RetryBase = TimeSpan.FromMilliseconds(5), ExitFlush = TimeSpan.FromMilliseconds(100), OpenOutbox = AnalyticsOutbox.Opener };
        using var sending = new AnalyticsClient(() => 1, NullDebugLog.Instance, Path.Combine(folder, "sending"), transport: options);
        sending.Initialize("0123456789abcdef0123456789abcdef");
        var failing = Measure.Times(2000, () => sending.LogEvent("StartedLVL", props));
        Measure.Line("  the same while the sender retries a down collector", Measure.Us(Measure.Percentile(failing, 50)), "");
        Measure.Line("  99th percentile", Measure.Us(Measure.Percentile(failing, 99)), "");
    }

    /// <summary>
    /// Scenes.Add takes this one as a method group. The two-parameter overload would not convert
    /// even with a default value for bodies, since optional parameters do not count in that
    /// conversion.
    /// </summary>
    private static void BuildBodies(Scene scene) => BuildBodies(scene, bodies: true);

    /// <summary>
    /// Lays out the ground, 60 runners and 40 idle objects. With bodies false the runners still
    /// move and cast rays, but have no rigidbody or collider. The ground is 1000 wide around x =
    /// 200, so it reaches from -300 to 700 and leaves the runners, which start between 0 and 13.2
    /// and move right, a long way to go.
    /// </summary>
    private static void BuildBodies(Scene scene, bool bodies)
    {
        var ground = scene.Create("Ground", null, new Vector3(200, -0.5f, 0));
        ground.Layer = 6;
        ground.AddComponent(new BoxCollider2D { Size = new Vector2(1000, 1) });
        for (var i = 0; i < 60; i++)
        {
            // Five rows of twelve, 1.2 apart, so boxes one unit wide start with gaps of 0.2. The
            // integer division picks the row: i = 25 gives x = 1.2 and y = 2.5.
            var go = scene.Create("Body", null, new Vector3(i % 12 * 1.2f, 0.5f + i / 12, 0));
            // Layer 12 is in none of the masks Runner uses (6, 7 and 8), so the bodies are not
            // targets for each other's rays.
            go.Layer = 12;
            if (bodies)
            {
                go.AddComponent(new Rigidbody2D { FreezeRotation = true });
                go.AddComponent(new BoxCollider2D { Size = Vector2.One });
            }
            go.AddComponent<Runner>();
        }
        for (var i = 0; i < 40; i++) scene.Create("Idle").AddComponent<Idle>();
    }

    /// <summary>
    /// Makes 100 roots with four children each, 500 objects in all. The first child of each root
    /// gets a collider, so there are 100 colliders and 400 Idle behaviours.
    /// </summary>
    private static void BuildBig(Scene scene)
    {
        for (var i = 0; i < 100; i++)
        {
            var root = scene.Create("Root", null, new Vector3(i, 0, 0));
            for (var k = 0; k < 4; k++)
            {
                var child = scene.Create("Child", root.Transform, new Vector3(0, k, 0));
                if (k == 0) child.AddComponent(new BoxCollider2D());
                child.AddComponent<Idle>();
            }
        }
    }
}
