using System.Numerics;
using Purrstack.Game.Tests.Adverts;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Raylib.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Content;

/// <summary>
/// Every label of every panel, in every state a panel can show, fits inside its panel (and a
/// caption inside its button), measured as the window measures: with the TrueType font the
/// window would pick on this machine, and with the built-in font it falls back to without one.
/// </summary>
public sealed class LabelFitTests
{
    // Large numbers, so counters and prices are as wide as a long game makes them.
    private static void LongGame(Purrstack.Platform.Storage.IPreferenceStore store)
    {
        store.Set("NowLvl_ID", 999);
        store.Set("NextLvl_ID", 1000);
        store.Set("NowScore", 999999);
        store.Set("HightScore", 999999);
        store.Set("Coins", 999999);
    }

    public static TheoryData<string, bool> Fonts() => new()
    {
        { "this machine's", false }, { "built-in", false }, { "this machine's", true }, { "built-in", true },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Every_label_of_every_panel_fits_inside_its_panel_at_both_text_sizes(string font, bool largeText)
    {
        var measure = font == "built-in" ? WindowFontMetrics.BuiltIn() : WindowFontMetrics.ForThisMachine(Environment.GetEnvironmentVariable(Purrstack.Desktop.DesktopApp.Identity.FontVariable));
        var misfits = new List<string>();
        var checkedLabels = new HashSet<string>();
        foreach (var seed in new Action<Purrstack.Platform.Storage.IPreferenceStore>?[] { null, LongGame })
        {
            using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store =>
            {
                seed?.Invoke(store);
                if (largeText) store.Set("Settings_LargeText", 1);
            });
            Assert.Equal(largeText ? Purrstack.Game.Progress.Settings.LargeTextScale : 1f, s.Engine.Display.TextScale);
            s.Host.RunFrames(2); // counters write their numbers
            // An advert's card is built as its video starts: the longest pitch, a house's second video, is checked with it.
            s.Store.Set("CountReward_5LVLHOUSE", 1);
            s.RunUntil(() => s.Adverts.CanShowRewardedVideo(), 3, "a video loading");
            s.Ads().ShowRewardedBuyHome_5LVL();
            s.Host.RunFrames(1);
            var view = s.Host.Scene.MainCamera!.ViewBounds;
            foreach (var panel in Panels(s.Host.Scene))
                // The start panel has no picture of its own: its frame is the view.
                Check(panel.Transform, panel.Name == "PanelStart" ? view : FrameOf(panel) ?? view, panel.Name, measure, misfits, checkedLabels);
            // The restart panel's line says what ended the life: every cause's words fit.
            var restart = s.Host.Scene.FindIncludingHidden("PanelRestart")!;
            foreach (var cause in Enum.GetValues<Purrstack.Game.Gameplay.DeathCause>())
            {
                s.Menu.restartHint!.Text = Purrstack.Game.Menus.DeathHints.For(cause);
                Check(restart.Transform, FrameOf(restart) ?? view, restart.Name, measure, misfits, checkedLabels);
            }
        }
        foreach (var name in new[] { "AdPitch", "AdPromise", "AdTagText", "ButtonAdSkipCaption", "VibroCaption", "PrivacyCaption", "SoundVolumeText", "ConfirmDeleteTitle", "HintSubtext", "ButtonDeleteDataCaption", "ButtonStartCheckCaption", "LevelLabel", "EndTitle" })
            Assert.Contains(name, checkedLabels);
        Assert.True(misfits.Count == 0, $"with the {font} font ({measure.FontPath ?? "built-in"}), {(largeText ? "larger" : "normal")} text:\n"
            + string.Join('\n', misfits.Distinct()));
    }

    [Fact]
    public void A_boxed_label_wraps_at_its_box_and_a_shrinking_one_keeps_inside_it()
    {
        var measure = WindowFontMetrics.BuiltIn();
        var lines = new List<TextLine>();
        var size = TextLayout.Lay("Sound, music and vibration\nsettings", 0.4f, new Vector2(3f, 0), false, measure, lines);
        Assert.Equal(0.4f, size);
        Assert.True(lines.Count >= 3, "the first line should wrap and the line break start another");
        Assert.All(lines, l => Assert.True(l.Width <= 3f, $"a line {l.Width} wide"));

        size = TextLayout.Lay("Extraordinarily", 0.6f, new Vector2(2f, 0.8f), true, measure, lines);
        Assert.True(size < 0.6f);
        Assert.True(TextLayout.Widest(lines) <= 2f);
        Assert.True(TextLayout.Height(lines.Count, size) <= 0.8f);
    }

    /// <summary>The menus' panels: every dialog, the start panel and the first level's hint.</summary>
    private static IEnumerable<GameObject> Panels(Scene scene)
    {
        foreach (var go in scene.Objects)
            if (go.GetComponent<UiDialog>() is not null || go.Name is "PanelStart" or "PanelHint") yield return go;
    }

    // The panel's picture ("PanelEndBack", the hint's bubble): the first image directly under it.
    private static Bounds? FrameOf(GameObject panel)
    {
        if (panel.GetComponent<UiImage>() is { } own) return own.ContentBounds;
        foreach (var child in panel.Transform.Children)
            if (child.GameObject.GetComponent<UiImage>() is { } image && child.GameObject.GetComponent<UiButton>() is null)
                return image.ContentBounds;
        return null;
    }

    private static void Check(Transform t, Bounds frame, string panel, ITextMeasure measure, List<string> misfits, HashSet<string> seen)
    {
        var go = t.GameObject;
        // A button's caption belongs inside the button.
        if (go.GetComponent<UiButton>() is not null && go.GetComponent<UiImage>() is { } face) frame = Inside(face.ContentBounds, frame);
        if (go.GetComponent<TextLabel>() is { Text.Length: > 0 } label)
        {
            seen.Add(go.Name);
            var box = LabelBounds.Of(label, measure);
            if (!Within(box, frame))
                misfits.Add($"{panel}/{go.Name} \"{label.Text.Replace('\n', '|')}\": text {Show(box)} outside {Show(frame)}");
        }
        foreach (var child in t.Children) Check(child, frame, panel, measure, misfits, seen);
    }

    private static Bounds Inside(Bounds a, Bounds b) => new(Vector2.Max(a.Min, b.Min), Vector2.Min(a.Max, b.Max));

    private static bool Within(Bounds inner, Bounds outer) =>
        inner.Min.X >= outer.Min.X - 1e-3f && inner.Max.X <= outer.Max.X + 1e-3f
        && inner.Min.Y >= outer.Min.Y - 1e-3f && inner.Max.Y <= outer.Max.Y + 1e-3f;

    private static string Show(Bounds b) => FormattableString.Invariant($"[{b.Min.X:F2},{b.Min.Y:F2} .. {b.Max.X:F2},{b.Max.Y:F2}]");
}
