/*
 * Runs whole game sessions on small text layouts and checks what moves with the camera or on a
 * timer: backdrop, sky, parallax layers, progress bar, saw and break effects. Each test advances
 * the host by frames or seconds and then reads positions or flags from the live scene. Several
 * first prove that nothing moves before its cause arrives, so a later change can be put down to
 * that cause. Exact comparisons are used where an object must rest, and ranges where it is still
 * moving.
 */
using System.Numerics;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Effects;

public sealed class CameraAndBackdropTests
{
    /// <summary>
    /// Levels 9 and 10 sit on either side of the switch, and 31 shows that the mountains stay on
    /// well past it.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(31, true)]
    public void The_mountain_backdrop_shows_from_level_10(int level, bool mountains)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store => { store.Set("NowLvl_ID", level); store.Set("NextLvl_ID", level + 1); });
        s.Host.RunFrames(2);
        Assert.Equal(mountains, s.Shown("BackgroundMontaign"));
        Assert.Equal(!mountains, s.Shown("BackgroundBlue"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void The_sky_covers_the_whole_view_however_far_it_pulls_back(int level)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open(300)), store => { store.Set("NowLvl_ID", level); store.Set("NextLvl_ID", level + 1); });
        s.StartRun();
        // The pointer is not released during the loop, so the 30 steps of 0.1 seconds sample three
        // seconds of one long hold.
        s.Host.PointerDown();
        var camera = s.Host.Scene.MainCamera!;
        var most = 1f;
        for (var i = 0; i < 30; i++)
        {
            s.Host.RunSeconds(0.1);
            most = Math.Max(most, camera.PullBack);
            // Single throws unless exactly one active object is called Sky, so a hidden namesake
            // is tolerated but a second visible one is not.
            var sky = s.Host.Scene.Objects.Single(o => o.Name == "Sky" && o.ActiveInHierarchy).GetComponent<SpriteRenderer>()!;
            var p = sky.Transform.Position;
            var covered = Bounds.FromCenter(new Vector2(p.X, p.Y), sky.Size);
            var view = camera.ViewBounds;
            // Both shapes are upright rectangles, so holding the view's two opposite corners means
            // holding the whole view.
            Assert.True(covered.Contains(view.Min) && covered.Contains(view.Max), $"the sky {covered} leaves part of the view {view} bare");
        }
        // Without this check the test would pass on a view that kept its first size, which proves
        // nothing about pulling back.
        Assert.True(most > 1.2f, "the view never pulled back");
    }

    [Fact]
    public void A_parallax_layer_follows_its_share_of_the_camera_in_the_same_frame_and_stays_when_the_camera_stops()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        var layer = s.Host.Scene.FindIncludingHidden("HillsNear")!;
        var parallax = layer.GetComponent<ParallaxBackground>()!;
        // A share of 0.5 turns the camera's move of 2 into an expected layer move of 1. The run is
        // not started, so the camera moves by this test's hand.
        parallax.parallaxEffectMulty = 0.5f;
        var camera = s.Host.Scene.MainCamera!.Transform;
        var before = layer.Position;
        camera.Position += new Vector3(2, 0, 0);
        s.Host.RunFrames(1);
        Assert.Equal(before.X + 1f, layer.Position.X, 4);
        var still = layer.Position;
        s.Host.RunFrames(20);
        Assert.Equal(still, layer.Position);
    }

    [Fact]
    public void The_camera_follows_while_the_run_goes_and_stays_where_it_is_when_the_flag_clears()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        var camera = s.Host.Scene.MainCamera!.Transform;
        var start = camera.Position;
        s.Host.RunSeconds(0.5);
        Assert.Equal(start, camera.Position);
        s.StartRun();
        s.Host.RunSeconds(2);
        var target = s.Player.Transform.Position + World.CameraOffset;
        Assert.True(Vector3.Distance(camera.Position, target) < 0.05f, $"camera {camera.Position} target {target}");
        // The flag is cleared directly while the run is left alone. One frame passes before the
        // resting place is noted, and from then on the position must match exactly.
        s.Menu.startCamera = false;
        s.Host.RunFrames(1);
        var stopped = camera.Position;
        s.Host.RunSeconds(1);
        Assert.Equal(stopped, camera.Position);
    }

    [Fact]
    public void The_progress_slider_reads_the_share_of_the_way_to_the_stop_line()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open(40)));
        s.StartRun();
        var bar = s.Host.Find("ProgressBar")!.GetComponent<ProgressBar>()!;
        var stop = s.Host.Find("StopMovingTrigger")!.Position;
        var cat = s.Player.Transform;
        // The bar measured the way when it was first shown, before the jump onto the run start.
        Assert.InRange(bar.slider.Value, 0f, 0.1f);
        // The bar shows the part of maxDist already covered, so with half the distance left it
        // should read about 0.5. The wait ends on the first frame at or under half, hence the
        // small range. Z is left out of the distance.
        s.RunUntil(() => Vector2.Distance(new Vector2(cat.Position.X, cat.Position.Y), new Vector2(stop.X, stop.Y)) <= bar.maxDist / 2f, 20, "half way");
        Assert.InRange(bar.slider.Value, 0.48f, 0.52f);
        s.RunUntil(() => !s.Menu.startCheck, 20, "the stop line");
        Assert.InRange(bar.slider.Value, 0.95f, 1f);
    }

    [Fact]
    public void A_moving_saw_waits_for_something_to_enter_its_trigger_then_stops_exactly_on_its_target()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "......................M...........E.|..H.....",
            ".............................................",
            ".............................................",
            "......................v......................",
            "=============================================")));
        // The level is laid out without starting the run, so the cat does not set off the saw
        // during the second of waiting below.
        s.Levels.ActiveLvl();
        var saw = s.Host.Find("Saw")!;
        var target = s.Host.Find("SawTarget")!.Position;
        var start = saw.Position;
        s.Host.RunSeconds(1);
        Assert.Equal(start, saw.Position);
        // Anything entering the trigger starts it, a tower block as well as the cat.
        s.Host.Scene.Instantiate(s.Player.childPlayer, World.Cell(20, 0));
        s.RunUntil(() => saw.GetComponent<MovingObstacles>()!.startMove, 1, "the saw starting");
        s.Host.RunSeconds(2);
        // Equality without tolerance requires the saw to land on the target itself, so a mover
        // that overshoots or merely comes close would fail.
        Assert.Equal(target.X, saw.Position.X);
        Assert.Equal(target.Y, saw.Position.Y);
        Assert.Equal(0f, saw.Position.Z);
    }

    [Fact]
    public void Break_effects_remove_themselves_one_second_after_they_start()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        // The template holds nothing but the behaviour under test, so the removal can be credited
        // to it. The two waits, 0.99 and then 1.02 seconds in total, bracket the one-second mark.
        var effect = s.Host.Scene.Instantiate(new Template("Effect", go => go.AddComponent<DestroyParticleChild>()), Vector3.Zero);
        s.Host.RunSeconds(0.99);
        Assert.False(effect.IsRemoved);
        s.Host.RunSeconds(0.03);
        Assert.True(effect.IsRemoved);
    }
}
