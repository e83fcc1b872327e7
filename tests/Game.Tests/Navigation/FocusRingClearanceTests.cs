using System.Numerics;
using Purrstack.Game.Tests.Adverts;
using Purrstack.Game.Tests.LootBox;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Input;
using Purrstack.Platform.Raylib.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Navigation;

/// <summary>
/// Wherever the focus goes, its ring crosses no text of the screen: each usable control of the
/// topmost dialog (or of the screen) is ringed in turn, and every label shown beside it keeps
/// clear of the ring, at both text sizes. A control's own caption may sit inside or under it.
/// </summary>
public sealed class FocusRingClearanceTests
{
    public static TheoryData<string, bool> Screens()
    {
        var data = new TheoryData<string, bool>();
        foreach (var screen in new[] { "consent", "start", "settings", "reset question", "skins", "throwables", "advert ready", "pause", "restart", "level end", "loot box" })
        {
            data.Add(screen, false);
            data.Add(screen, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_ring_around_any_control_crosses_no_label_beside_it(string screen, bool largeText)
    {
        using var s = Open(screen, largeText);
        var controls = KeysAndPads.Controls(s.Host.Scene);
        Assert.NotEmpty(controls);
        var crossings = Crossings(s.Host.Scene, controls, WindowFontMetrics.BuiltIn());
        Assert.True(crossings.Count == 0, $"on the {screen} ({(largeText ? "larger" : "normal")} text):\n" + string.Join('\n', crossings));
    }

    private static GameSession Open(string screen, bool largeText)
    {
        void Seed(Purrstack.Platform.Storage.IPreferenceStore store)
        {
            if (largeText) store.Set("Settings_LargeText", 1);
            store.Set("Coins", 1200);
        }
        if (screen == "consent")
        {
            var consent = new GameSession(launch: true, seed: Seed);
            consent.RunUntil(() => consent.Shown("PanelMain"), 2, "the consent question");
            return consent;
        }
        if (screen is "level end" or "loot box")
        {
            var end = LootBoxSession.At(screen == "loot box" ? 5 : 4, Seed);
            LootBoxSession.RunToStopLine(end);
            end.RunUntil(() => end.Shown(screen == "loot box" ? "bx1" : "ButtonNextLevel"), 6, "the " + screen);
            return end;
        }
        var s = new GameSession(TestLayouts.Only(screen == "restart" ? TestLayouts.Wall : TestLayouts.Open()), Seed);
        switch (screen)
        {
            case "settings": s.Press("ButtonOpenSetting"); break;
            case "reset question": s.Press("ButtonOpenSetting"); s.Host.RunFrames(1); s.Press("ButtonDeleteData"); break;
            case "skins": s.Press("ButtonOpenShopSkins"); break;
            case "throwables": s.Press("ButtonOpenShopBullet"); break;
            case "advert ready":
                s.WaitForVideo();
                s.Press("ButtonShowRewarded_MainScreen");
                s.RunUntil(() => s.Shown("ButtonAdCollect"), 10, "the collect control");
                break;
            case "pause":
                s.StartRun();
                s.RunUntil(() => s.Menu.startCheck, 3, "the run");
                s.Engine.Input.ReportKeyPressed(Key.Escape);
                s.RunUntil(() => s.Shown("ButtonResume"), 2, "the pause panel");
                break;
            case "restart":
                s.StartRun();
                s.RunUntil(() => s.Shown("ButtonRestartLevel"), 10, "the restart panel");
                break;
        }
        s.Host.RunSeconds(1); // panels grown in, counters written
        return s;
    }

    private static List<string> Crossings(Scene scene, List<string> controls, ITextMeasure measure)
    {
        var reach = UiFocusRing.Gap + UiFocusRing.LightWidth + UiFocusRing.DarkWidth;
        var top = UiLayers.TopDialog(scene.Graphics);
        var labels = scene.Objects
            .Where(go => go.ActiveInHierarchy && !go.IsRemoving && go.GetComponent<TextLabel>() is { Text.Length: > 0 } && Within(go, top))
            .ToList();
        var found = new List<string>();
        foreach (var name in controls)
        {
            var control = scene.Find(name)!;
            var face = control.GetComponent<UiImage>()!.WorldBounds;
            var ring = new Bounds(face.Min - new Vector2(reach), face.Max + new Vector2(reach));
            foreach (var go in labels)
            {
                // Its own caption, icon text or the label under a round button belong to it.
                if (Under(go.Transform, control.Transform) || go.Name.StartsWith(name, StringComparison.Ordinal)) continue;
                var label = go.GetComponent<TextLabel>()!;
                var text = Ink(LabelBounds.Of(label, measure), label, measure);
                if (Overlap(ring, text) && !Contains(face, text))
                    found.Add($"{name}'s ring {Show(ring)} crosses {go.Name} \"{label.Text}\" {Show(text)}");
            }
        }
        return found;
    }

    // Where the letters are drawn in a label's line box: a line is as tall as its font size, with
    // room over the capitals and, without descending letters, under the baseline.
    private const float OverCapitals = 0.2f, UnderBaseline = 0.2f;

    private static Bounds Ink(Bounds box, TextLabel label, ITextMeasure measure)
    {
        var lines = label.Lines(measure, out var size);
        var last = lines[^1];
        var below = label.Text.AsSpan(last.Start, last.Length).IndexOfAny(['g', 'j', 'p', 'q', 'y', ',', ';']) >= 0 ? 0f : UnderBaseline * size;
        return new Bounds(box.Min + new Vector2(0, below), box.Max - new Vector2(0, OverCapitals * size));
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static bool Within(GameObject go, UiDialog? top)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiDialog>() is { } d) return d == top;
        return top is null;
    }

    private static bool Overlap(Bounds a, Bounds b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    // A label drawn on the control's face (a price on a card) is the control's, not crossed by its ring.
    private static bool Contains(Bounds outer, Bounds inner) =>
        inner.Min.X >= outer.Min.X && inner.Max.X <= outer.Max.X && inner.Min.Y >= outer.Min.Y && inner.Max.Y <= outer.Max.Y;

    private static string Show(Bounds b) => FormattableString.Invariant($"[{b.Min.X:F2},{b.Min.Y:F2} .. {b.Max.X:F2},{b.Max.Y:F2}]");
}
