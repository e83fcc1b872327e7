/*
 * Follows the fire from its first frame to its last as it appears on screen. FireStarted runs the
 * cat through an early layout until bulletStart turns on, and the tests then time the banner and
 * timer bar, collect the names of the projectiles in the scene, or compare the drawn bounds of
 * score popups with the banner's. Times count from the moment the session is handed over, so a
 * test must read the clock before running further frames.
 */
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Seen;

/// <summary>What a player sees of the fire: its banner, its timer bar running down, and the projectile they chose.</summary>
public sealed class FireDisplayTests
{
    /// <summary>
    /// Snowflakes in columns 1, 3 and 5 start the fire right after the run begins, and open ground
    /// up to the end zone in column 31 leaves room to watch it.
    /// </summary>
    private static readonly LevelLayout EarlyStorm = TestLayouts.Parse(
        ".*.*.*.........................E.|..H.....",
        "==========================================");

    private static readonly string[] Projectiles = ["BulletSnow", "BulletClew", "BulletBubble", "BulletFish", "BulletShuriken"];

    /// <summary>
    /// Returns in the first frame in which the fire is on, so Host.Time is then the fire's start.
    /// The caller owns the session and must dispose it; the optional seed fills the store
    /// beforehand.
    /// </summary>
    private static GameSession FireStarted(Action<Platform.Storage.IPreferenceStore>? seed = null)
    {
        var s = new GameSession(TestLayouts.Only(EarlyStorm), seed);
        s.StartRun();
        s.RunUntil(() => s.Player.bulletStart, 5, "the fire");
        return s;
    }

    [Fact]
    public void The_banner_shows_for_2_s_and_the_timer_bar_empties_over_the_fires_5_s()
    {
        using var s = FireStarted();
        var started = s.Host.Time;
        Assert.True(s.Shown("StreakEffect"));
        s.Host.RunFrames(1);
        var fill = s.Host.Find("TimerStreakFill")!.GetComponent<UiImage>()!;
        Assert.True(s.Shown("TimerStreakBar"));
        Assert.InRange(fill.FillAmount, 0.99f, 1f);

        s.RunUntil(() => !s.Shown("StreakEffect"), 3, "the banner going");
        Assert.InRange(s.Host.Time - started, 1.995, 2.006);

        // The expected share is 1 - at / 5: 2.5 s leaves 0.5, 4.0 s leaves 0.2 and 4.9 s leaves
        // 0.02. The tolerance of 0.011 equals about 0.055 s of the 5 s.
        foreach (var (at, share) in new[] { (2.5, 0.5f), (4.0, 0.2f), (4.9, 0.02f) })
        {
            // Runs just the time still missing up to the mark, so the length of the earlier waits
            // doesn't add up into an error.
            s.Host.RunSeconds(started + at - s.Host.Time);
            Assert.True(s.Shown("TimerStreakBar"), $"the timer bar went before {at} s");
            Assert.InRange(fill.FillAmount, share - 0.011f, share + 0.011f);
        }
        s.RunUntil(() => !s.Shown("TimerStreakBar"), 1, "the timer bar going");
        Assert.InRange(s.Host.Time - started, 4.995, 5.006);
    }

    /// <summary>
    /// The null row stores no choice at all and must give the snowball, the same as an explicit
    /// Snow.
    /// </summary>
    [Theory]
    [InlineData(null, "BulletSnow")]
    [InlineData("Snow", "BulletSnow")]
    [InlineData("Clew", "BulletClew")]
    [InlineData("Bubble", "BulletBubble")]
    [InlineData("Fish", "BulletFish")]
    [InlineData("Shuriken", "BulletShuriken")]
    public void The_fire_throws_the_chosen_projectile_and_no_other(string? chosen, string fired)
    {
        using var s = FireStarted(store => { if (chosen is not null) store.Set(chosen, 1); });
        // Looking before each of 100 frames also catches a projectile that lives briefly; the set
        // keeps each name once.
        var seen = new HashSet<string>();
        for (var frame = 0; frame < 100; frame++)
        {
            foreach (var o in s.Host.Scene.Objects)
                if (Projectiles.Contains(o.Name)) seen.Add(o.Name);
            s.Host.RunFrames(1);
        }
        // An exact match fails both when nothing was thrown and when a second kind turned up
        // beside the chosen one.
        Assert.Equal([fired], seen);
    }

    [Fact]
    public void The_score_popups_keep_clear_of_the_banner()
    {
        // Ice right after the third snowflake, so blocks break while the banner shows.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            ".*.*.*..SSSSSSSS................E.|..H.....",
            "===========================================")));
        s.StartRun();
        s.RunUntil(() => s.Player.bulletStart, 5, "the fire");
        var measure = Purrstack.Platform.Raylib.Graphics.WindowFontMetrics.BuiltIn();
        var banner = s.Host.Find("StreakText")!.GetComponent<Platform.Graphics.TextLabel>()!;
        var popups = 0;
        while (s.Shown("StreakEffect"))
        {
            // Measured anew each frame, so the comparison uses where the banner is drawn now.
            var text = LabelBounds.Of(banner, measure);
            foreach (var go in s.Host.Scene.Objects)
            {
                if (go.Name != "ScorePopup" || !go.ActiveInHierarchy || go.IsRemoving) continue;
                // Counts sightings, not popups: one that lasts ten frames adds ten. It matters
                // just for being above 0, since without any popup the overlap check would never
                // have run.
                popups++;
                var popup = LabelBounds.Of(go.GetComponent<Platform.Graphics.TextLabel>()!, measure);
                Assert.False(popup.Overlaps(text), $"a popup at {popup.Min.Y:F2}..{popup.Max.Y:F2} overlaps the banner at {text.Min.Y:F2}..{text.Max.Y:F2}");
            }
            s.Host.RunFrames(1);
        }
        Assert.True(popups > 0, "no block broke while the banner showed");
    }
}
