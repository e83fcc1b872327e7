/*
 * Checks timed moments by waiting for a flag and comparing Host.Time with the time noted at the
 * moment before. The start goes from tap to landing and run, then to stacking; the win goes from
 * entering the end zone to the animation; the continue goes from the restart panel through a hold
 * to the run. The ranges are a few milliseconds wide, so a time has to be noted before any further
 * frame runs.
 */
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Seen;

/// <summary>The moments a player watches: the jump onto the run start, the wait before stacking, the win, the frozen continue.</summary>
public sealed class IntroWinAndContinueTests
{
    private static readonly LevelLayout NearWall = TestLayouts.Parse(
        "....#.........E.|..H.....",
        "....#....................",
        "....#....................",
        "....#....................",
        "....#....................",
        "....#....................",
        "=========================");

    [Fact]
    public void The_start_tap_jumps_the_cat_onto_the_run_start_runs_it_at_1_05_s_and_allows_stacking_0_2_s_later()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open(30)));
        var cat = s.Player.Transform;
        var from = cat.Position;
        var runStart = s.Host.Find("DoJumpObject")!.Position;
        // Without this distance the landing check below would pass for a cat that never jumped.
        Assert.True(runStart.X - from.X > 1f, "the cat already stands on the run start");

        s.Press("ButtonStartCheck");
        var tapped = s.Host.Time;
        var highest = from.Y;
        // The condition doubles as a sampler: each time it is evaluated it also keeps the greatest
        // height so far, which gives the top of the jump.
        s.RunUntil(() => { highest = MathF.Max(highest, cat.Position.Y); return s.Menu.startCheck; }, 2, "the run");
        Assert.InRange(s.Host.Time - tapped, 1.045, 1.056);
        Assert.InRange(highest - from.Y, 0.3f, 0.7f);
        Assert.InRange(cat.Position.X, runStart.X - 0.05f, runStart.X + 0.05f);

        Assert.False(s.Menu.spawnChildStart, "stacking is allowed together with the run");
        var ran = s.Host.Time;
        s.RunUntil(() => s.Menu.spawnChildStart, 1, "stacking being allowed");
        // Counted from the start of the run, so stacking opens about 1.25 s after the tap.
        Assert.InRange(s.Host.Time - ran, 0.195, 0.206);
    }

    [Fact]
    public void The_end_zone_plays_the_win_and_shows_the_end_effects()
    {
        // Seven columns lie between the end zone in column 3 and the stop line in column 10, so
        // the win comes while the cat is still running.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse("...E......|..H.......", "=====================")));
        s.StartRun();
        var p = s.Player;
        s.RunUntil(() => p.EndCheck(), 5, "the end zone");
        var entered = s.Host.Time;
        // Entering the zone doesn't start the win yet; it follows 0.1 s later.
        Assert.False(p.animPlayer.GetBool("Win"));
        s.RunUntil(() => p.animPlayer.GetBool("Win"), 1, "the win animation");
        Assert.InRange(s.Host.Time - entered, 0.095, 0.106);
        Assert.True(s.Shown("EndEffect1") && s.Shown("EndEffect2"));
        Assert.False(p.animHand.GetBool("movehand"));
        Assert.True(s.Menu.startCheck, "the cat runs on to the stop line");
    }

    [Fact]
    public void The_continue_holds_the_cat_still_for_1_25_s()
    {
        using var s = new GameSession(TestLayouts.Only(NearWall));
        s.StartRun();
        s.RunUntil(() => s.Shown("PanelRestart"), 10, "the restart panel");
        // Called directly, so no button or advert takes part in the timing.
        s.Menu.ContinueLevel();
        var body = s.Menu.physicsPlayer;
        var held = s.Player.Transform.Position;
        var from = s.Host.Time;
        // Ends 0.01 s short of the 1.25 s so that the loop doesn't check the frame in which the
        // cat is let go. Position and body are compared in every frame, as a brief slip would not
        // show at the end.
        while (s.Host.Time - from < 1.24)
        {
            Assert.True(body.IsKinematic, $"the cat was free {s.Host.Time - from:0.000} s into the continue");
            Assert.Equal(held, s.Player.Transform.Position);
            Assert.False(s.Menu.startCheck);
            s.Host.RunFrames(1);
        }
        // The short limit of 0.1 s bounds the hold from above.
        s.RunUntil(() => s.Menu.startCheck, 0.1, "the run resuming");
        Assert.False(body.IsKinematic);
    }
}
