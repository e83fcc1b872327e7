using System.Numerics;
using Purrstack.Game.Animation;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Setup;

/// <summary>The in-level display (score, coins, progress bar) and the first level's hint.</summary>
public static class HudBuilder
{
    /// <summary>The plate under the HUD's small captions.</summary>
    public static readonly Rgba HudPlate = new(30, 40, 70, 190);

    /// <summary>
    /// "Score" over the big score label, on a dark plate: white on the light sky alone is too faint
    /// to read. The run shows one; the start screen its own, over the score the next level starts from.
    /// </summary>
    public static void ScoreCaption(UiFactory ui, ArtBook art, Transform parent, string name, Vector2 at)
    {
        var plate = ui.Image(name + "Plate", parent, at, new Vector2(1.5f, 0.46f), art.Panel, HudPlate);
        ui.Label(name, plate.Transform, new Vector2(0, 0.02f), "Score", 0.3f, Palette.TextLight);
    }

    public static void Build(UiFactory ui, ArtBook art, UiRefs refs)
    {
        var c = refs.Canvas.Transform;
        // The score label stays shown: partners look it up when the scene starts. Its plate and
        // the snowflake slots are the part of the display that comes and goes with the run.
        var score = ui.Label(ObjectNames.ScoreCount, c, new Vector2(0, 6.9f), "0", 0.9f, Palette.TextLight, Palette.TextOutline);
        refs.ScoreCount = score.GameObject.AddComponent<ScoreDisplay>();
        refs.ScoreText = ui.Group("ScoreText", c, new Vector2(0, 6.9f));
        ScoreCaption(ui, art, refs.ScoreText.Transform, "ScoreCaption", new Vector2(0, 0.74f));

        refs.CoinIcon = ui.Image(ObjectNames.CoinImage, c, new Vector2(-3.75f, 7.35f), new Vector2(0.6f, 0.6f), art.IconCoin);
        var coins = ui.Label("CoinText", c, new Vector2(-3.3f, 7.35f), "0", 0.5f, Palette.TextLight, Palette.TextOutline, TextAlign.Left);
        coins.GameObject.AddComponent<CoinsDisplay>();
        refs.CoinText = coins.GameObject;

        var bar = ui.Image("ProgressBar", c, new Vector2(0, 6.05f), new Vector2(4.4f, 0.4f), art.BarBack);
        var fill = ui.Image("ProgressFill", bar.Transform, Vector2.Zero, new Vector2(4.4f, 0.4f), art.BarFill);
        fill.GetComponent<UiImage>()!.SmoothFill = true;
        var slider = bar.AddComponent(new UiSlider { Fill = fill.GetComponent<UiImage>() });
        bar.AddComponent(new Gameplay.ProgressBar { slider = slider });
        refs.ProgressBar = bar;

        foreach (var go in new[] { refs.ScoreText, refs.CoinIcon, refs.CoinText, refs.ProgressBar }) go.SetActive(false);

        refs.PanelHint = ui.Group("PanelHint", c, new Vector2(0, 2.3f), shown: false);
        refs.PanelHint.AddComponent(new UiPopup());
        var bubble = ui.Image("HintBubble", refs.PanelHint.Transform, Vector2.Zero, new Vector2(5.2f, 1.6f), art.HintBubble);
        // The bubble's body is its top three quarters; the tail hangs below it.
        bubble.GetComponent<UiImage>()!.ContentInsets = new Vector4(0.3f, 0.12f, 0.3f, 0.45f);
        var text = ui.Label("HintText", refs.PanelHint.Transform, new Vector2(0, 0.4f), "Hold to stack blocks!", 0.42f, Palette.TextDark,
            box: new Vector2(4.6f, 0.5f));
        var subtext = ui.Label("HintSubtext", refs.PanelHint.Transform, new Vector2(0, -0.05f), "mouse button or Space", 0.28f, Palette.TextMuted,
            box: new Vector2(4.6f, 0.36f));
        refs.FingerHint = ui.Image("FingerHint", c, new Vector2(2.2f, 1.0f), new Vector2(1.2f, 1.2f), art.Hand);
        refs.FingerHint.AddComponent<FingerHintAnimation>();
        refs.FingerHint.SetActive(false);
        refs.PanelHint.AddComponent(new StackHint { hand = refs.FingerHint, text = text, subtext = subtext });
    }
}
