/*
 * Plays whole levels through the menus and checks what each step stores, logs and shows: first
 * launch, start, death, restart, continue, level end, next level and relaunch. Most tests seed the
 * store, start a run and wait for a panel or button. The walled layout serves for runs that must
 * end in a death and the short one for runs that must be won. Restarting, going on to the next
 * level and closing a shop all load the scene anew, so a changed Host.Scene is the sign that they
 * took place. Delays are measured on Host.Time from the moment startCheck turns false.
 */
using System.Numerics;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Flow;

public sealed class LevelFlowTests
{
    [Fact]
    public void A_first_launch_writes_the_level_numbers_and_shows_the_hint()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        Assert.Equal(1, s.Store.Get("NowLvl_ID"));
        Assert.Equal(2, s.Store.Get("NextLvl_ID"));
        // The whole store is compared, so a launch that also wrote coins or a score would fail
        // here.
        Assert.Equal(["Install", "NextLvl_ID", "NowLvl_ID"], s.Store.Snapshot().Select(p => p.Key));
        Assert.True(s.Shown("PanelHint") && s.Shown("FingerHint"));
        Assert.True(s.Shown("PanelStart"));
        foreach (var hidden in new[] { "PanelEnd", "PanelRestart", "PanelSetting", "PanelShopSkins", "PanelShopBullet", "ScoreText", "CoinImage", "ProgressBar" })
            Assert.False(s.Shown(hidden), hidden + " is shown at the start");
    }

    [Fact]
    public void Enter_presses_the_main_button_of_the_panel_on_show()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        s.Engine.Input.ReportKeyPressed(Platform.Input.Key.Enter);
        s.Host.RunFrames(1);
        Assert.True(s.Menu.startCamera);
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 15, "the next-level button");
        var before = s.Host.Scene;
        // The same key now has another target: the first Enter started the run, this one presses
        // the level-end panel's button.
        s.Engine.Input.ReportKeyPressed(Platform.Input.Key.Enter);
        s.RunUntil(() => !ReferenceEquals(before, s.Host.Scene), 1, "the next level");
        Assert.Equal(2, s.Store.Get("NowLvl_ID"));
    }

    [Fact]
    public void The_hint_goes_once_the_finger_is_held_to_stack_and_comes_back_with_a_new_first_level()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall));
        s.StartRun();
        s.Host.RunSeconds(0.5);
        // Half a second of running without a hold: starting the run must not be enough to remove
        // the hint.
        Assert.True(s.Shown("PanelHint") && s.Shown("FingerHint"), "the hint went before it was followed");
        s.Host.Hold(0.3);
        Assert.False(s.Shown("PanelHint"));
        Assert.False(s.Shown("FingerHint"));
        // The wall ends the run, and the restart stays on level 1. The hint belongs to that level,
        // so having followed it once doesn't keep it away.
        s.RunUntil(() => s.Shown("ButtonRestartLevel"), 10, "the restart button");
        s.Press("ButtonRestartLevel");
        s.Host.RunFrames(2);
        Assert.True(s.Shown("PanelHint") && s.Shown("FingerHint"));
    }

    [Fact]
    public void A_later_level_shows_no_hint()
    {
        // Both numbers are seeded because the next level is stored beside the current one, one
        // higher.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store => { store.Set("NowLvl_ID", 4); store.Set("NextLvl_ID", 5); });
        Assert.False(s.Shown("PanelHint"));
        Assert.Equal(4, s.Prefs.nowLvl_id);
    }

    [Fact]
    public void The_restart_panel_shows_1_s_after_a_death_and_its_button_3_s_after()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall));
        s.StartRun();
        s.RunUntil(() => !s.Menu.startCheck, 10, "the death");
        // startCheck turns false at the death, which makes this the zero point for both delays.
        var died = s.Host.Time;
        s.RunUntil(() => s.Shown("PanelRestart"), 2, "the restart panel");
        Assert.InRange(s.Host.Time - died, 0.995, 1.006);
        Assert.False(s.Shown("ButtonRestartLevel"));
        s.RunUntil(() => s.Shown("ButtonRestartLevel"), 3, "the restart button");
        // Counted from the death and not from the panel, so the button follows the panel by about
        // 2 s.
        Assert.InRange(s.Host.Time - died, 2.995, 3.006);
        Assert.False(s.Shown("ScoreText"));
    }

    [Theory]
    [InlineData(7, 30, 10, 30)]   // a higher run raises the best score
    [InlineData(7, 10, 30, 30)]   // a lower one leaves it
    [InlineData(40, 5, 0, 5)]     // the last level logged
    [InlineData(41, 5, 0, 5)]     // past level 40 nothing is logged, the rest is the same
    public void Restarting_raises_the_best_score_counts_the_restart_logs_and_reloads(int level, int score, int best, int expectedBest)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall), store =>
        {
            store.Set("NowLvl_ID", level);
            store.Set("NextLvl_ID", level + 1);
            store.Set("NowScore", score);
            store.Set("HightScore", best);
            store.Set("Reward_Restart", 4);
        });
        s.StartRun();
        s.RunUntil(() => s.Shown("ButtonRestartLevel"), 15, "the restart button");
        // The old scene is kept to show that one frame after the press is enough for the reload.
        var sceneBefore = s.Host.Scene;
        s.Press("ButtonRestartLevel");
        s.Host.RunFrames(1);

        Assert.NotSame(sceneBefore, s.Host.Scene);
        Assert.Equal(expectedBest, s.Store.Get("HightScore"));
        // The seeded 4 goes up by one. A restart costs the score, which returns to 0, but not the
        // level number.
        Assert.Equal(5, s.Store.Get("Reward_Restart"));
        Assert.Equal(0, s.Store.Get("NowScore"));
        Assert.Equal(level, s.Store.Get("NowLvl_ID"));
        var failed = s.Analytics.Events.Where(e => e.Name == "FailedLvl").ToList();
        if (level <= 40)
        {
            var e = Assert.Single(failed);
            // The event carries the number of the level that was lost: level 40 logs a 40, and
            // level 41 logs no event at all.
            Assert.Equal(level, e.Properties!.Entries.Single(p => p.Key == "FailedLvl").Value.Integer);
        }
        else Assert.Empty(failed);
        Assert.True(s.Shown("PanelStart"));
    }

    [Fact]
    public void Continuing_puts_the_cat_back_on_the_ground_and_resumes_after_1_25_s_without_blocks()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall));
        s.StartRun();
        // The hold begins 3 units before column 12, so the cat meets the wall with blocks under
        // it. Without them, finding none left after the death would prove nothing.
        s.RunUntil(() => s.Player.Transform.Position.X > World.Cell(12, 0).X - 3f, 10, "nearing the wall");
        s.Host.Hold(0.6);
        s.RunUntil(() => s.Shown("PanelRestart"), 10, "the restart panel");
        Assert.Equal(0, s.Count("ChildPlayer"));
        // ContinueLevel moves the cat and the camera at once, so both positions have to be read
        // before the call.
        var deathX = s.Player.Transform.Position.X;
        var camBefore = s.Host.Scene.MainCamera!.Transform.Position;

        s.Menu.ContinueLevel();
        var p = s.Player.Transform.Position;
        // The cat is put back 2.5 units behind the place of its death. A height of 0 is where it
        // stands on the plain ground.
        Assert.Equal(deathX - 2.5f, p.X, 3);
        Assert.Equal(0f, p.Y);
        // Across only: the camera keeps the height and depth it frames the run at.
        var cam = s.Host.Scene.MainCamera!.Transform.Position;
        Assert.Equal(new Vector3(p.X + 1.25f, camBefore.Y, camBefore.Z), cam);
        Assert.False(s.Shown("PanelRestart"));
        Assert.True(s.Shown("ScoreText"));
        // The filtered list is compared whole: each event has to be there exactly once,
        // ClickReview before FailedLvl.
        Assert.Equal(["ClickReview", "FailedLvl"], s.EventNames().Where(n => n is "ClickReview" or "FailedLvl"));

        // No frame has run since ContinueLevel, so Host.Time still reads the moment of the
        // continue.
        var resumeAt = s.Host.Time + 1.25;
        s.RunUntil(() => s.Menu.startCheck, 2, "the run resuming");
        Assert.InRange(s.Host.Time, resumeAt - 0.001, resumeAt + 0.006);
        Assert.True(s.Menu.child_isActive && s.Menu.spawnChildStart && s.Menu.startCamera);
        // The death has to be undone in full: a body left kinematic would not answer to gravity or
        // collisions when the run resumes.
        Assert.False(s.Player.animPlayer.GetBool("Die"));
        Assert.False(s.Menu.physicsPlayer.IsKinematic);
    }

    // Two blocks high from column 10 to 19; a wall on the ground at column 30.
    private static readonly LevelLayout StepDown = TestLayouts.Parse(
        "..............................#####.....E.|..H.....",
        "..............................#####...............",
        "..............................#####...............",
        "..........##########..........#####...............",
        "..........##########..........#####...............",
        "==================================================");

    // Put back where only its back half is over the plateau, the cat stands on the plateau's top,
    // as it would had its front half been: both edges are looked under.
    [Fact]
    public void A_cat_put_back_half_over_a_plateau_stands_on_its_top()
    {
        using var s = new GameSession(TestLayouts.Only(StepDown));
        s.StartRun();
        // With no finger held, the cat dies at the front of the plateau. Where it dies doesn't
        // matter, because the test moves it before continuing.
        s.RunUntil(() => s.Shown("PanelRestart"), 15, "the restart panel");
        // Cell gives the middle of a cell, so half a unit more is the right edge of column 19, the
        // plateau's last.
        var plateauEnd = World.Cell(19, 0).X + 0.5f;
        var cat = s.Player.Transform.Position;
        // The 2.5 added here is what ContinueLevel takes off again. The cat's middle then lands a
        // quarter of its width before the edge, which leaves its front edge a quarter of its width
        // beyond it, over the lower ground.
        s.Player.Transform.Position = cat with { X = plateauEnd + 2.5f - World.CatWidth / 4f };

        s.Menu.ContinueLevel();

        var p = s.Player.Transform.Position;
        Assert.Equal(plateauEnd - World.CatWidth / 4f, p.X, 3);
        // Row 1 is the plateau's upper row: half a unit above its middle is the top, and half the
        // cat's height above that is the middle of a standing cat. Looking only under the front
        // edge would give the ground's height, 0.
        Assert.Equal(World.Cell(0, 1).Y + 0.5f + World.CatHeight / 2f, p.Y, 3);
    }

    [Fact]
    public void The_level_end_shows_its_panel_at_1_2_s_and_the_next_button_at_3_2_s()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        s.StartRun();
        s.RunUntil(() => !s.Menu.startCheck, 10, "the stop line");
        var stopped = s.Host.Time;
        // The run stops at the stop line, and by then the cat must already have passed the end
        // zone.
        Assert.True(s.Player.EndCheck(), "the end zone comes before the stop line");
        s.RunUntil(() => s.Shown("PanelEnd"), 2, "the level-end panel");
        Assert.InRange(s.Host.Time - stopped, 1.195, 1.206);
        Assert.False(s.Shown("ButtonNextLevel"));
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 3, "the next-level button");
        // Also counted from the stop line, so the button comes 2 s after the panel, the same gap
        // as on the restart panel.
        Assert.InRange(s.Host.Time - stopped, 3.195, 3.206);
    }

    [Fact]
    public void The_next_level_stores_the_numbers_one_higher_keeps_the_score_and_logs_the_win()
    {
        // A seeded score shows the difference from a restart: winning carries the 12 over,
        // restarting sets it to 0.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store => store.Set("NowScore", 12));
        s.StartRun();
        s.RunUntil(() => s.Shown("ButtonNextLevel"), 15, "the next-level button");
        var sceneBefore = s.Host.Scene;
        s.Press("ButtonNextLevel");
        s.RunUntil(() => !ReferenceEquals(sceneBefore, s.Host.Scene), 1, "the reload");

        Assert.Equal(2, s.Store.Get("NowLvl_ID"));
        Assert.Equal(3, s.Store.Get("NextLvl_ID"));
        Assert.Equal(12, s.Store.Get("NowScore"));
        Assert.Equal(0, s.Store.Get("Reward_Next"));
        var finished = Assert.Single(s.Analytics.Events, e => e.Name == "FinishedLvl");
        // The event names the level just won, 1, although the store has already moved on to 2.
        Assert.Equal(1, finished.Properties!.Entries[0].Value.Integer);
        Assert.Contains(s.Analytics.Events, e => e.Name == "StartedLVL" && e.Properties!.Entries[0].Value.Integer == 1);
        Assert.True(s.Shown("PanelStart"));
        Assert.False(s.Shown("PanelHint"), "the hint belongs to the first level only");
    }

    [Fact]
    public void The_level_number_survives_a_relaunch_on_the_same_store()
    {
        // A new name for each run keeps the numbers stored by an earlier run out of this one.
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-relaunch-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first session before the second opens the folder, as a real
            // relaunch would. The second then has only the stored files to learn the level from.
            using (var first = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), folder: folder))
            {
                first.StartRun();
                first.RunUntil(() => first.Shown("ButtonNextLevel"), 15, "the next-level button");
                first.Press("ButtonNextLevel");
                first.Host.RunSeconds(0.5);
            }
            // Disposed when the try block ends, which is before the finally block deletes the
            // folder it uses.
            using var second = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), folder: folder);
            Assert.Equal(2, second.Store.Get("NowLvl_ID"));
            Assert.Equal(2, second.Prefs.nowLvl_id);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData("ButtonOpenShopSkins", "PanelShopSkins", "ButtonCloseShopSkins", true, new[] { "OpenShopSkins", "SeenSkinCatalog" })]
    [InlineData("ButtonOpenShopBullet", "PanelShopBullet", "ButtonCloseShopBullet", true, new[] { "SeenBulletCatalog" })]
    [InlineData("ButtonOpenSetting", "PanelSetting", "ButtonCloseSetting", false, new[] { "SeenSettings" })]
    public void Shops_reload_when_closed_and_settings_do_not(string open, string panel, string close, bool reloads, string[] events)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun));
        s.Press(open);
        s.Host.RunFrames(1);
        Assert.True(s.Shown(panel));
        // The full log in order: two events from the launch, then just those that opening this
        // panel adds. One logged twice would fail too.
        Assert.Equal(["AppOpen", "SeenMainScreen", .. events], s.EventNames());
        var before = s.Host.Scene;
        s.Press(close);
        s.Host.RunFrames(1);
        Assert.Equal(reloads, !ReferenceEquals(before, s.Host.Scene));
        Assert.False(s.Shown(panel));
    }

    [Fact]
    public void The_start_screen_shows_the_score_carried_into_the_level()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store => store.Set("NowScore", 37));
        Assert.Equal("37", s.Host.Find("ScoreCount")!.GetComponent<Purrstack.Platform.Graphics.TextLabel>()!.Text);
    }
}
