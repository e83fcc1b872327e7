/*
 * Plays levels whose one score gate adds the level's number, and checks what reaches the store and
 * the labels after a win, a death, a continue and a new launch. AtLevel seeds the store before a
 * session starts, and RunUntil then plays until the awaited panel shows. Tests about closing the
 * game run several sessions over one temporary folder. Those after the first get no seed, so what
 * they read was saved by the session before. Each session is disposed before the next one opens
 * the folder.
 */
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Tests.Flow;

/// <summary>
/// What the score and Best mean: a run's score grows over the levels won, Best keeps the best a
/// run reached, won or lost, a death ends the run unless continued, and a win is kept the moment
/// the level ends.
/// </summary>
public sealed class ScoreRuleTests
{
    // A score gate early on, then a finish.
    private static readonly LevelLayout GateRun = TestLayouts.Parse(
        "..........G.........E.|..H.......",
        "=================================");

    // A score gate, then a wall a cat without a tower dies at.
    private static readonly LevelLayout GateThenWall = TestLayouts.Parse(
        "..................#.........E.|..H.....",
        "..........G.......#.........E.|........",
        "=======================================");

    /// <summary>
    /// Returns the seeding action instead of running it, since the session applies it to its own
    /// store. AtLevel(5, 175, 2) writes level 5, next level 6, score 175 and best 2.
    /// </summary>
    private static Action<IPreferenceStore> AtLevel(int level, int score, int best) => store =>
    {
        store.Set("NowLvl_ID", level);
        store.Set("NextLvl_ID", level + 1);
        store.Set("NowScore", score);
        store.Set("HightScore", best);
    };

    /// <summary>
    /// Throws on a missing object or label, so a wrong name fails the test instead of reading as
    /// empty text.
    /// </summary>
    private static string Text(GameSession s, string name) => s.Host.Find(name)!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Makes up a path but creates nothing. The new GUID keeps tests that run side by side out of
    /// each other's data.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "purrstack-score-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_win_raises_best_to_the_run_score_and_the_next_start_screen_shows_both_the_same()
    {
        // The gate of level 5 adds 5 to 175. Best starts far below at 2, so it has to jump to 180
        // rather than grow by the gate's 5.
        using var s = new GameSession(TestLayouts.Only(GateRun), AtLevel(5, 175, 2));
        s.StartRun();
        s.RunUntil(() => s.Shown("PanelEnd"), 15, "the level-end panel");
        Assert.Equal(180, s.Store.Get("NowScore"));
        Assert.Equal(180, s.Store.Get("HightScore"));

        s.RunUntil(() => s.Shown("ButtonNextLevel"), 3, "the next-level button");
        s.Host.Scene.FindIncludingHidden("LtBox")?.SetActive(false);
        s.Press("ButtonNextLevel");
        // Waits for the label as well as the panel, because the reads below need the labels to be
        // there.
        s.RunUntil(() => s.Shown("PanelStart") && s.Host.Find("LevelLabel") is not null, 2, "the next start screen");
        s.Host.RunFrames(1);
        Assert.Equal("180", Text(s, "ScoreCount"));
        Assert.Equal("Score", Text(s, "StartScoreCaption"));
        Assert.Equal("Best 180", Text(s, "BestLabel"));
        Assert.Equal("Level 6", Text(s, "LevelLabel"));
    }

    [Fact]
    public void A_win_is_kept_when_the_game_closes_on_the_level_end_panel()
    {
        var folder = NewFolder();
        try
        {
            using (var first = new GameSession(TestLayouts.Only(GateRun), AtLevel(3, 10, 10), folder: folder))
            {
                first.StartRun();
                first.RunUntil(() => first.Shown("PanelEnd"), 15, "the level-end panel");
                // The panel still tells of level 3; the won level is already kept.
                Assert.Equal(3, first.Prefs.nowLvl_id);
                // Store and Prefs differ on purpose here: the store has moved on to levels 4 and
                // 5, while the running scene still holds 3.
                Assert.Equal(4, first.Store.Get("NowLvl_ID"));
                Assert.Equal(5, first.Store.Get("NextLvl_ID"));
                // The win is logged when the player moves on, as before; closing here logs none.
                Assert.DoesNotContain("FinishedLvl", first.EventNames());
            }
            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder. The score it finds is 10 plus 3 for the gate of level 3.
            using var second = new GameSession(TestLayouts.Only(GateRun), folder: folder);
            Assert.Equal(4, second.Prefs.nowLvl_id);
            Assert.Equal(13, second.Store.Get("NowScore"));
            Assert.Equal(13, second.Store.Get("HightScore"));
            second.Host.RunFrames(1);
            Assert.Equal("Level 4", Text(second, "LevelLabel"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Closing_on_the_restart_panel_ends_the_run_and_the_same_level_does_not_add_to_the_old_score()
    {
        var folder = NewFolder();
        try
        {
            using (var first = new GameSession(TestLayouts.Only(GateThenWall), AtLevel(5, 40, 0), folder: folder))
            {
                first.StartRun();
                first.RunUntil(() => first.Shown("PanelRestart"), 15, "the restart panel");
                // 40 plus 5 from the gate passed before the wall. Best takes the 45 although the
                // run is lost, and the running score drops to 0 in the same step.
                Assert.Equal(45, first.Store.Get("HightScore"));
                Assert.Equal(0, first.Store.Get("NowScore"));
            }
            // Each launch plays level 5 again and dies at the same wall: a new run each time, from 0.
            for (var launch = 0; launch < 2; launch++)
            {
                // The gate gives 5 again, so this run reaches 5 and Best stays at 45. Had the old
                // score been carried over, it would reach 50 and raise Best.
                using var again = new GameSession(TestLayouts.Only(GateThenWall), folder: folder);
                again.Host.RunFrames(1);
                Assert.Equal("0", Text(again, "ScoreCount"));
                Assert.Equal("Best 45", Text(again, "BestLabel"));
                Assert.Equal("Level 5", Text(again, "LevelLabel"));
                again.StartRun();
                again.RunUntil(() => again.Shown("PanelRestart"), 15, "the restart panel");
                Assert.Equal(0, again.Store.Get("NowScore"));
                Assert.Equal(45, again.Store.Get("HightScore"));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_continue_carries_the_run_on_with_its_score()
    {
        // Best starts above anything this run reaches, so the death at 45 must leave it at 100.
        using var s = new GameSession(TestLayouts.Only(GateThenWall), AtLevel(5, 40, 100));
        s.StartRun();
        s.RunUntil(() => s.Shown("PanelRestart"), 15, "the restart panel");
        Assert.Equal(0, s.Store.Get("NowScore"));
        Assert.Equal(100, s.Store.Get("HightScore"));

        // Called directly, with no advert in between. The store already says 0, so the 45 has to
        // come back from somewhere other than NowScore.
        s.Menu.ContinueLevel();
        Assert.Equal(45, s.Store.Get("NowScore"));
        Assert.Equal("45", Text(s, "ScoreCount"));
    }

    [Fact]
    public void The_start_screen_captions_the_score_and_the_caption_goes_with_the_start_panel()
    {
        // Level, score and best are three different numbers, so a label that shows the wrong one
        // is caught.
        using var s = new GameSession(TestLayouts.Only(GateRun), AtLevel(2, 12, 30));
        s.Host.RunFrames(1);
        Assert.Equal("Score", Text(s, "StartScoreCaption"));
        Assert.Equal("12", Text(s, "ScoreCount"));
        Assert.Equal("Best 30", Text(s, "BestLabel"));
        s.StartRun();
        Assert.False(s.Shown("StartScoreCaption"));
        Assert.True(s.Shown("ScoreCaption"));
    }
}
