/*
 * Builds the menu panels under the canvas and wires their buttons to the menu and advert managers.
 * Build runs one step per panel, and each step stores the objects that are needed later in UiRefs
 * or on the MenuManager. The level-end and restart panels start from the bare frame made by Panel;
 * settings and the two shops go through Dialog, which adds a title and a close button to that
 * frame. The start panel is left active, while the others are switched off once made. A shop's
 * cards must exist before StartOnChosenCard looks for them.
 */
using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Game.Services;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Setup;

/// <summary>The start, level-end, restart, settings and shop panels, bound to the menu manager.</summary>
public sealed class PanelBuilder
{
    private readonly UiFactory _ui;
    private readonly ArtBook _art;
    /// <summary>
    /// Read for the canvas, then filled with the panels and buttons as they are made.
    /// </summary>
    private readonly UiRefs _refs;
    /// <summary>
    /// Supplies the handlers for moving between panels and levels, and receives the summary, the
    /// restart hint and the level-end video button, so it must exist before the panels do.
    /// </summary>
    private readonly MenuManager _menu;
    private readonly AdsManager _ads;

    public PanelBuilder(UiFactory ui, ArtBook art, UiRefs refs, MenuManager menu, AdsManager ads)
    {
        _ui = ui;
        _art = art;
        _refs = refs;
        _menu = menu;
        _ads = ads;
    }

    /// <summary>
    /// Needs the canvas in the refs to be set already. Call it once: a second call would add
    /// another set of panels and point the refs at that set.
    /// </summary>
    public void Build()
    {
        var c = _refs.Canvas.Transform;
        BuildStart(c);
        BuildEnd(c);
        BuildRestart(c);
        // Its content comes from SettingsBuilder.
        _refs.PanelSetting = Dialog(c, "PanelSetting", "Settings", _menu.CloseSetting, "ButtonCloseSetting", out _, SettingsBuilder.PanelHeight);
        _refs.PanelShopSkins = Dialog(c, "PanelShopSkins", "Cat skins", _menu.CloseShopSkins, "ButtonCloseShopSkins", out var skins);
        new SkinShopBuilder(_ui, _art, _ads).Build(skins);
        // Has to follow the shop's own builder, because the panel's children are searched once,
        // here; a card added afterwards would not be found.
        StartOnChosenCard(_refs.PanelShopSkins);
        _refs.PanelShopBullet = Dialog(c, "PanelShopBullet", "Throwables", _menu.CloseShopBullet, "ButtonCloseShopBullet", out var bullets);
        new BulletShopBuilder(_ui, _art, _ads).Build(bullets);
        StartOnChosenCard(_refs.PanelShopBullet);
    }

    private void BuildStart(Transform c)
    {
        var panel = _ui.Group(ObjectNames.PanelStart, c, Vector2.Zero);
        panel.AddComponent(new UiPopup { FromScale = 0.9f });
        _refs.PanelStart = panel;
        var p = panel.Transform;
        // The big number at the top is the score label of the run ("ScoreCount"): here it is what the next level starts from.
        HudBuilder.ScoreCaption(_ui, _art, p, "StartScoreCaption", new Vector2(0, 7.64f));
        _ui.Label("Title", p, new Vector2(0, 5.6f), "Purrstack", 1.25f, Palette.TextLight, Palette.TextOutline);
        // "Level 1" is only the starting text. The display component sits on the label's own
        // object and carries the same wording as its prefix, so change the two together.
        var level = _ui.Label("LevelLabel", p, new Vector2(0, 4.45f), "Level 1", 0.6f, Palette.TextLight, Palette.TextOutline);
        level.GameObject.AddComponent(new NowLvlDisplay { Prefix = "Level " });
        var best = _ui.Label("BestLabel", p, new Vector2(0, 3.75f), "Best 0", 0.36f, Palette.TextLight, Palette.TextOutline);
        best.GameObject.AddComponent(new HightScoreDisplay { Prefix = "Best " });

        var start = _ui.Button(ObjectNames.ButtonStartCheck, p, new Vector2(0, -0.9f), new Vector2(4.4f, 1.5f), _art.ButtonGreen, _menu.StartCheck,
            _art.IconPlay, "Play", 0.62f);
        start.IsDefault = true;
        _refs.ButtonStartCheck = start.GameObject;
        // A child of the button, so it moves with it. It starts 1.6 left of the centre, the same
        // distance the effect below is given as its offset; keep the two equal when resizing the
        // button.
        var shine = _ui.Image("Shine", start.Transform, new Vector2(-1.6f, 0), new Vector2(0.5f, 1.4f), _art.Shine, new Rgba(255, 255, 255, 150));
        start.GameObject.AddComponent(new ShineEffect { shine = shine, offset = 1.6f, speed = 0.6f, minDelay = 1.2f, maxDelay = 2.6f, checkedRepeat = true });

        // The two catalogues and the start screen's video keep right of the home plot, where the
        // cat waits at its door and the house grows up to a castle.
        RoundButton("ButtonOpenShopSkins", p, new Vector2(-0.3f, -2.55f), 1.3f, _menu.OpenShopSkins, _art.IconSkins, "Skins");
        RoundButton("ButtonOpenShopBullet", p, new Vector2(2.3f, -2.55f), 1.3f, _menu.OpenShopBullet, _art.IconBullets, "Throwables");
        RoundButton("ButtonOpenSetting", p, new Vector2(3.55f, 7.35f), 0.95f, _menu.OpenSetting, _art.IconSettings, "Settings");
        AdvertControl.Attach(_ui.Button("ButtonShowRewarded_MainScreen", p, new Vector2(1.0f, -4.45f), new Vector2(3.6f, 0.95f), _art.ButtonPurple,
            _ads.ShowRewarded_MainScreen, _art.IconVideo, "+100 coins", 0.36f), _art.ButtonGray);
    }

    private void BuildEnd(Transform c)
    {
        var panel = Panel(c, ObjectNames.PanelEnd, new Vector2(0, 0.45f), new Vector2(7.4f, 8.6f));
        // No Close button is set on this dialog, unlike those made by Dialog, so Escape has no
        // button to press here.
        panel.AddComponent(new UiDialog { Dim = Palette.DimLight });
        _refs.PanelEnd = panel;
        var p = panel.Transform;
        var level = _ui.Label("EndLevel", p, new Vector2(0, 3.4f), "Level 1", 0.4f, Palette.TextMuted);
        _ui.Label("EndTitle", p, new Vector2(0, 2.8f), "Level complete!", 0.7f, Palette.TextDark, box: new Vector2(6.4f, 0.9f));
        // Three stars, the middle one raised, as the run earned them.
        var stars = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            // Gives (-1.45, 1.45), (0, 1.65) and (1.45, 1.45) for i = 0, 1, 2: evenly spaced
            // around the centre. The array keeps this left-to-right order for the summary.
            var at = new Vector2((i - 1) * 1.45f, i == 1 ? 1.65f : 1.45f);
            stars[i] = _ui.Image("EndStar" + (i + 1), p, at, new Vector2(1.25f, 1.25f), _art.IconStar).GetComponent<UiImage>()!;
        }
        var score = Stat(p, "EndScore", -2.2f, "Score");
        var coins = Stat(p, "EndCoins", 0f, "Coins");
        var best = Stat(p, "EndBest", 2.2f, "Best");
        // The summary holds direct references to the labels and stars, so all of them have to be
        // made before this point.
        panel.AddComponent(new LevelSummary { levelText = level, scoreText = score, coinsText = coins, bestText = best, stars = stars });
        _menu.levelSummary = panel.GetComponent<LevelSummary>();

        var next = _ui.Button(ObjectNames.ButtonNextLevel, p, new Vector2(0, -1.15f), new Vector2(4.6f, 1.3f), _art.ButtonGreen, _menu.NextLevel,
            _art.IconNext, "Next level", 0.48f);
        next.IsDefault = true;
        _refs.ButtonNextLevel = next.GameObject;
        // Hidden separately from the panel: showing the panel does not bring this button back, so
        // it must be activated through the reference kept in the refs.
        next.GameObject.SetActive(false);
        var more = _ui.Button("ButtonShowRewarded100", p, new Vector2(0, -2.7f), new Vector2(4.6f, 1.1f), _art.ButtonPurple,
            _ads.ShowRewarded100, _art.IconVideo, "+100 coins", 0.42f);
        AdvertControl.Attach(more, _art.ButtonGray);
        _menu.buttonShowRewarded100 = more.GameObject;
        panel.SetActive(false);
    }

    // One figure of the summary: its caption over its value.
    private TextLabel Stat(Transform panel, string name, float x, string caption)
    {
        _ui.Label(name + "Caption", panel, new Vector2(x, 0.5f), caption, 0.28f, Palette.TextMuted);
        // Columns stand 2.2 apart and the box is 2.1 wide, which leaves 0.1 between neighbours; a
        // box wider than 2.2 would overlap the next figure.
        return _ui.Label(name, panel, new Vector2(x, 0.05f), "0", 0.5f, Palette.TextDark, box: new Vector2(2.1f, 0.6f));
    }

    private void BuildRestart(Transform c)
    {
        var panel = Panel(c, ObjectNames.PanelRestart, new Vector2(0, 0.6f), new Vector2(7.4f, 6.4f));
        panel.AddComponent(new UiDialog { Dim = Palette.DimLight });
        _refs.PanelRestart = panel;
        var p = panel.Transform;
        _ui.Label("RestartTitle", p, new Vector2(0, 2.3f), "Oops!", 0.8f, Palette.TextDark);
        // The wall hint is a first text only; the menu keeps the label so that it can be changed
        // to suit another cause.
        _menu.restartHint = _ui.Label("RestartHint", p, new Vector2(0, 1.35f), DeathHints.For(DeathCause.Wall), 0.34f, Palette.TextMuted,
            box: new Vector2(6.4f, 0.45f));
        AdvertControl.Attach(_ui.Button("ButtonShowRewardedReview", p, new Vector2(0, 0.05f), new Vector2(4.6f, 1.2f), _art.ButtonOrange,
            _ads.ShowRewardedReview, _art.IconVideo, "Continue", 0.46f), _art.ButtonGray);
        var restart = _ui.Button(ObjectNames.ButtonRestartLevel, p, new Vector2(0, -1.6f), new Vector2(4.6f, 1.3f), _art.ButtonGreen, _menu.RestartLevel,
            _art.IconRestart, "Restart", 0.5f);
        restart.IsDefault = true;
        _refs.ButtonRestartLevel = restart.GameObject;
        // Has its own switch, like the next-level button: activating the panel alone leaves it
        // hidden.
        restart.GameObject.SetActive(false);
        panel.SetActive(false);
    }

    // The keys start on the card framed as worn or chosen: the one whose mark is shown.
    private static void StartOnChosenCard(GameObject panel)
    {
        // Pairs each card with its mark. The pairs are fixed here, but which mark is shown is read
        // whenever Choose runs, so a new choice in the shop is picked up.
        var cards = new List<(UiButton Card, GameObject Mark)>();
        foreach (var child in panel.Transform.Children)
        {
            // Only direct children of the panel that are buttons count, which passes over the
            // title and the back. The close button is a button too, but it is listed only if one
            // of its own children has a name with the mark suffix.
            if (child.GameObject.GetComponent<UiButton>() is not { } card) continue;
            foreach (var part in child.Children)
                if (part.GameObject.Name.EndsWith(CatalogueCardBuilder.MarkSuffix, StringComparison.Ordinal)) cards.Add((card, part.GameObject));
        }
        panel.AddComponent(new UiFocusStart
        {
            Choose = () =>
            {
                // Tests the mark's own switch. The first card with a shown mark wins.
                foreach (var (card, mark) in cards)
                    if (mark.ActiveSelf) return card;
                // With no mark shown the first card is taken, and null is returned when the panel
                // has no marked cards at all.
                return cards.Count > 0 ? cards[0].Card : null;
            },
        });
    }

    // A round menu button on a deep disc, with a short caption under it so it reads as a button.
    private void RoundButton(string name, Transform parent, Vector2 at, float size, Action onClick, Picture icon, string caption)
    {
        var button = _ui.Button(name, parent, at, new Vector2(size, size), _art.RoundButton, onClick, icon);
        // Relies on the factory putting the button's image on the button object itself; without
        // one this line would throw.
        button.GameObject.GetComponent<UiImage>()!.Color = Palette.RoundDisc;
        // The caption's centre lies 0.28 below the disc's lower edge: for size 1.3 that is 0.65 +
        // 0.28 = 0.93 under the button's centre. The box is one unit wider than the disc, and the
        // 1.6 minimum matters only for sizes under 0.6.
        _ui.Label(name + "Label", parent, at - new Vector2(0, size / 2f + 0.28f), caption, 0.34f, Palette.TextLight, Palette.TextOutline,
            box: new Vector2(MathF.Max(size + 1f, 1.6f), 0.5f));
    }

    /// <summary>
    /// Makes only the frame. Callers add the UiDialog and switch the panel off themselves, after or
    /// before filling it.
    /// </summary>
    private GameObject Panel(Transform c, string name, Vector2 at, Vector2 size)
    {
        var panel = _ui.Group(name, c, at);
        panel.AddComponent(new UiPopup());
        var back = _ui.Image(name + "Back", panel.Transform, Vector2.Zero, size, _art.Panel);
        // Inside the rounded border, above the shadow at the bottom.
        back.GetComponent<UiImage>()!.ContentInsets = new Vector4(0.4f, 0.3f, 0.4f, 0.6f);
        return panel;
    }

    /// <summary>
    /// Returns the panel already hidden, with its transform as the body, so callers add their
    /// content while it is inactive. Coordinates in the body are measured from the panel's centre.
    /// </summary>
    private GameObject Dialog(Transform c, string name, string title, Action close, string closeName, out Transform body, float height = 8.4f)
    {
        var panel = Panel(c, name, new Vector2(0, 0.4f), new Vector2(7.6f, height));
        var dialog = panel.AddComponent(new UiDialog { Dim = Palette.Dim });
        body = panel.Transform;
        _ui.Label(name + "Title", body, new Vector2(0, height / 2f - 0.9f), title, 0.66f, Palette.TextDark);
        // Placed from the top edge, so it stays in the corner at any height: with 8.4 the title is
        // at 3.3 and this button at 3.7. Its right edge, 3.3 + 0.475, just fits inside the half
        // width of 3.8.
        var closeButton = _ui.Button(closeName, body, new Vector2(3.3f, height / 2f - 0.5f), new Vector2(0.95f, 0.95f), _art.RoundButton, close,
            _art.IconClose);
        closeButton.GameObject.GetComponent<UiImage>()!.Color = Palette.CloseDisc;
        // Escape and a pad's B close it as its round button does.
        dialog.Close = closeButton;
        panel.SetActive(false);
        return panel;
    }
}
