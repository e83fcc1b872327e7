/*
 * Follows the snowflake streak from the first flake to the end of the fire it starts. Each test
 * parses a level whose flake positions set the timing, starts a run, and waits on the player's
 * streak and bulletStart while reading effects, the timer bar and BulletSnow objects. The flag
 * bulletStart and the routine that shoots are separate: the end zone clears the flag, yet shots go
 * on until the five seconds are over. Time limits allow about one frame either way.
 */
using Purrstack.Game.Gameplay;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Streak;

public sealed class StreakAndFireTests
{
    /// <summary>
    /// Flakes stand in columns 10, 15, 20 and 25. The first three start the fire, and the fourth is
    /// reached while it still burns.
    /// </summary>
    private static readonly Purrstack.Game.Content.Layouts.LevelLayout Snowflakes = TestLayouts.Parse(
        "..........*....*....*....*.........................E.|..H........",
        "=================================================================");

    [Fact]
    public void Two_snowflakes_flash_the_challenge_and_the_third_starts_the_fire_and_its_first_shot_at_once()
    {
        using var s = new GameSession(TestLayouts.Only(Snowflakes));
        s.StartRun();
        var p = s.Player;
        s.RunUntil(() => p.streak == 1, 10, "the first snowflake");
        Assert.True(s.Shown("StreakChallengeEffect"));
        // The snow image is required only while the score text is on screen; with that text hidden
        // the check passes either way.
        Assert.True(s.Shown("SnowImage1") || !s.Shown("ScoreText"));
        var shownAt = s.Host.Time;
        s.RunUntil(() => !s.Shown("StreakChallengeEffect"), 2, "the challenge effect ending");
        // The loops below count 200 frames to a second, so a frame is 0.005 seconds and this range
        // is one second give or take about a frame.
        Assert.InRange(s.Host.Time - shownAt, 0.995, 1.006);

        s.RunUntil(() => p.streak == 2, 10, "the second snowflake");
        Assert.True(s.Shown("StreakChallengeEffect"));
        s.RunUntil(() => p.streak == 3, 10, "the third snowflake");
        // Contacts come before the frame callbacks, so the fire and its first shot start in this very frame.
        Assert.True(p.bulletStart);
        Assert.Equal(1, s.Count("BulletSnow"));
        Assert.True(s.Shown("StreakEffect"));
        Assert.True(s.Shown("SnowImage3"));
        Assert.True(p.animHand.GetBool("movehand"));
    }

    [Fact]
    public void The_fire_lasts_five_seconds_a_fourth_flake_changes_nothing_and_the_streak_restarts_from_zero()
    {
        using var s = new GameSession(TestLayouts.Only(Snowflakes));
        s.StartRun();
        var p = s.Player;
        s.RunUntil(() => p.bulletStart, 15, "the fire");
        var started = s.Host.Time;
        // The timer bar is looked at one frame after the fire begins, unlike the first shot, which
        // is there in the same frame.
        s.Host.RunFrames(1);
        Assert.True(s.Shown("TimerStreakBar"));
        s.RunUntil(() => p.streak == 4, 5, "the fourth snowflake");
        Assert.True(p.bulletStart);
        var shots = 0;
        s.RunUntil(() => { shots += s.Host.Scene.Objects.Count(o => o.Name == "BulletSnow"); return !p.bulletStart; }, 6, "the fire ending");
        Assert.InRange(s.Host.Time - started, 4.995, 5.006);
        // The fourth flake raised the streak to 4, so this shows that the end of the fire resets
        // it whatever its value was.
        Assert.Equal(0, p.streak);
        Assert.False(s.Shown("TimerStreakBar"));
        Assert.False(s.Shown("SnowImage1") || s.Shown("SnowImage2") || s.Shown("SnowImage3"));
        Assert.False(p.animHand.GetBool("movehand"));
        // A projectile lives half a second at most, so after a full second a BulletSnow still
        // present would have been fired after the end.
        s.Host.RunSeconds(1);
        Assert.Equal(0, s.Count("BulletSnow"));
    }

    [Fact]
    public void A_fire_started_before_the_end_zone_keeps_firing_after_it_for_its_five_seconds()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..........*.*.*....E........................|..H........",
            "========================================================")));
        s.StartRun();
        var p = s.Player;
        s.RunUntil(() => p.bulletStart, 10, "the fire");
        var started = s.Host.Time;
        s.RunUntil(() => p.EndCheck(), 5, "the end zone");
        Assert.False(p.bulletStart);
        // Less than four seconds have passed, so more than one second of firing is left to observe
        // after the end zone.
        Assert.True(s.Host.Time - started < 4);
        // The firing routine runs on: more shots leave after the end zone.
        s.Host.RunSeconds(0.3);
        Assert.True(s.Count("BulletSnow") > 0);
        // Runs up to 5.01 seconds after the start of the fire, however long the way to the end
        // zone took. The 0.6 seconds after it outlast the final projectile.
        s.Host.RunSeconds(started + 5.01 - s.Host.Time);
        s.Host.RunSeconds(0.6);
        Assert.Equal(0, s.Count("BulletSnow"));
        Assert.False(s.Shown("TimerStreakBar"));
    }

    [Fact]
    public void Walls_do_not_kill_during_the_fire()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "...................#.....................E.|..H........",
            "...................#...................................",
            "...................#...................................",
            "..........*.*.*....#...................................",
            "=======================================================")));
        s.StartRun();
        s.RunUntil(() => s.Player.bulletStart, 10, "the fire");
        // Long enough for the cat to meet the wall four cells past the last flake, yet well inside
        // the five seconds of fire.
        s.Host.RunSeconds(2.5);
        Assert.True(s.Menu.startCheck, "a wall killed the cat during the fire");
        s.RunUntil(() => !s.Player.bulletStart, 5, "the fire ending");
        // The same wall kills within a second once the fire is over, which proves that the cat
        // really was up against it before.
        s.RunUntil(() => !s.Menu.startCheck, 1, "the wall killing the cat after the fire");
    }
    [Fact]
    public void Two_snowflakes_two_cells_apart_show_the_challenge_until_a_full_second_after_the_second()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..........*.*...................E.|..H........",
            "==============================================")));
        s.StartRun();
        var p = s.Player;
        s.RunUntil(() => p.streak == 2, 10, "the second snowflake");
        var second = s.Host.Time;
        // The second flake has to restart the effect's time. If the first flake's time still
        // counted, the effect would vanish too early for the range below.
        s.RunUntil(() => !s.Shown("StreakChallengeEffect"), 2, "the challenge effect ending");
        Assert.InRange(s.Host.Time - second, 0.995, 1.006);
    }

    [Fact]
    public void A_fire_started_while_the_last_one_shoots_out_its_time_leaves_exactly_one_firing_routine()
    {
        // The end zone ends the first fire's flag but not its shots; three more flakes start a second fire.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..........*.*.*.E.*.*.*..........................|..H........",
            "=============================================================")));
        s.StartRun();
        var p = s.Player;
        s.RunUntil(() => p.streak == 3, 10, "the first fire");
        // The end zone clears bulletStart, so both conditions hold together only once the flakes
        // in columns 18, 20 and 22 have started a new fire.
        s.RunUntil(() => p.EndCheck() && p.bulletStart, 5, "the second fire");
        var secondFire = s.Host.Time;

        // Shots leaving within the next seconds (those already flying don't count): a projectile
        // that is in the scene and was not in the frame before (a kept copy comes back as a new shot).
        int Shots(double seconds)
        {
            // The shots already in the air form the first comparison set, so they are not counted
            // as new.
            var flying = s.Host.Scene.Objects.Where(o => o.Name == "BulletSnow").ToHashSet();
            var shots = 0;
            for (var f = 0; f < seconds * 200; f++)
            {
                s.Host.RunFrames(1);
                var now = s.Host.Scene.Objects.Where(o => o.Name == "BulletSnow").ToHashSet();
                shots += now.Count(o => !flying.Contains(o));
                flying = now;
            }
            return shots;
        }
        var perSecond = Shots(1.0);
        // One routine shoots once per delay; two would shoot twice as often.
        Assert.InRange(perSecond, (int)(1 / World.Tuning.DelayFire) - 1, (int)(1 / World.Tuning.DelayFire) + 1);
        // Waits until just after the second fire's own five seconds, measured from its start and
        // not from the first fire's.
        s.Host.RunSeconds(secondFire + PlayerController.FireSeconds + 0.05 - s.Host.Time);
        Assert.False(p.bulletStart);
        // A leftover routine would still add shots during this second even though the flag is
        // already off.
        Assert.Equal(0, Shots(1.0));
    }

    // The fire's effect and timer are kept between fires: a second fire in the same run shows the
    // effect for two seconds and fires for five, as the first did.
    [Fact]
    public void A_second_fire_in_a_run_shows_its_effect_two_seconds_and_lasts_five_like_the_first()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..........*.*.*.........................*.*.*......................E.|..H........",
            "=================================================================================")));
        s.StartRun();
        var p = s.Player;
        for (var fire = 1; fire <= 2; fire++)
        {
            s.RunUntil(() => p.bulletStart, 15, $"fire {fire}");
            var started = s.Host.Time;
            Assert.True(s.Shown("StreakEffect"));
            s.RunUntil(() => !s.Shown("StreakEffect"), 3, $"fire {fire}'s effect ending");
            // The effect ends after two seconds while the timer bar stays until the fire ends, so
            // the two run on separate times.
            Assert.InRange(s.Host.Time - started, 1.995, 2.006);
            Assert.True(s.Shown("TimerStreakBar"));
            s.RunUntil(() => !p.bulletStart, 4, $"fire {fire} ending");
            Assert.InRange(s.Host.Time - started, 4.995, 5.006);
            Assert.False(s.Shown("TimerStreakBar"));
            // The streak must be back at zero, or the next three flakes would count on from the
            // old value and not start the second fire on the third.
            Assert.Equal(0, p.streak);
        }
    }
}
