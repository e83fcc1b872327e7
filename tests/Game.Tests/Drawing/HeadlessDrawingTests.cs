using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Drawing;

/// <summary>The drawing code run through the headless renderer on the real game scene: what a player would see, in order.</summary>
public sealed class HeadlessDrawingTests
{
    [Fact]
    public void A_running_level_draws_the_cat_and_its_blocks_in_the_world_and_the_hud_over_them()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall), draw: true);
        s.StartRun();
        s.Host.RunSeconds(0.5);
        var r = s.Renderer!;
        Assert.True(r.Frames > 0);

        var cat = s.Host.Scene.FindIncludingHidden("MainPlayer")!;
        var catAt = FirstOf(r, cat);
        Assert.True(catAt >= 0, "the cat was not drawn");
        Assert.Equal(DrawnKind.Sprite, r.Drawn[catAt].Kind);
        // The UI is drawn after the whole world: the score over the cat, never under it.
        var score = FirstOf(r, s.Host.Find("ScoreText")!);
        Assert.True(score > catAt, $"the score (at {score}) is not drawn over the cat (at {catAt})");
        Assert.DoesNotContain(r.Drawn, d => d.Kind == DrawnKind.Dim);
    }

    [Fact]
    public void After_a_death_the_restart_panel_is_drawn_last_over_its_backdrop()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Wall), draw: true);
        s.StartRun();
        s.RunUntil(() => s.Shown("ButtonRestartLevel"), 15, "the restart button");
        s.Host.RunFrames(s.Host.FramesPerDraw);
        var r = s.Renderer!;

        var panel = s.Host.Find("PanelRestart")!;
        var dim = r.IndexOf(panel.GetComponent<UiDialog>()!);
        Assert.True(dim >= 0, "the restart panel's backdrop was not drawn");
        Assert.Equal(DrawnKind.Dim, r.Drawn[dim].Kind);
        // From its backdrop on, everything drawn belongs to the dialog; nothing of it is drawn before.
        for (var i = 0; i < r.Drawn.Count; i++)
            Assert.Equal(i >= dim, IsUnder(r.Drawn[i].Component.GameObject.Transform, panel.Transform));
        var button = FirstOf(r, s.Host.Find("ButtonRestartLevel")!);
        Assert.True(button > dim, "the restart button was not drawn on its panel");
    }

    // The first primitive drawn for the object or anything under it.
    private static int FirstOf(HeadlessRenderer r, GameObject go)
    {
        for (var i = 0; i < r.Drawn.Count; i++)
            if (IsUnder(r.Drawn[i].Component.GameObject.Transform, go.Transform)) return i;
        return -1;
    }

    private static bool IsUnder(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (ReferenceEquals(at, root)) return true;
        return false;
    }
}
