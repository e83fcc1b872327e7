/*
 * Sets up a camera, a canvas parented to it and four panels whose buttons call methods of one
 * shared GdprConsent. Build creates that component first, passes it to the panel methods, stores
 * the panels they return in its fields and only then adds it to the scene. The question panel is
 * left showing, while the two answers and the privacy text are switched off as they are made. The
 * panel methods are static and get what they need as arguments; the builder itself holds just the
 * optional policy page.
 */
using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Sound;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>
/// Builds the consent scene "GDPR": the question about personalised adverts, its two
/// confirmations (the only panels with a way on) and the privacy panel.
/// </summary>
public sealed class ConsentSceneBuilder
{
    /// <summary>
    /// Taken from the loading code's constant, so the name asked for and the name built cannot
    /// drift apart.
    /// </summary>
    public const string SceneName = loading.ConsentScene;

    /// <summary>
    /// Broken into lines by hand to suit the panel's width. The block has to fit between the title
    /// at 4.0 and the top of the agree button at -0.5 (centre -1.1, half height 0.6).
    /// </summary>
    private static readonly string[] Question =
    [
        "Purrstack may show adverts, for",
        "example to earn coins or to carry",
        "on after a fall. Personalised adverts",
        "are chosen using what you do in the",
        "game. May the adverts you see be",
        "personalised? The game plays the",
        "same either way.",
    ];

    /// <summary>
    /// Tells the player what is stored and sent, so it has to change together with the file names
    /// or the data it describes.
    /// </summary>
    private static readonly string[] Privacy =
    [
        "Kept on this computer, in the",
        "game's data folder:",
        "prefs.db: your progress and settings",
        "purrstack.log: the debug log",
        "events.jsonl: the analytics record,",
        "and its outbox of events not yet sent",
        "",
        "Sent: analytics events, and only to",
        "an address you set up yourself.",
        "",
        "Adverts are local: no advertising",
        "network gets anything from the game.",
    ];

    private readonly Uri? _privacyPolicy;

    /// <param name="privacyPolicy">An https page the privacy button also opens in the browser, or null.</param>
    public ConsentSceneBuilder(Uri? privacyPolicy) => _privacyPolicy = privacyPolicy;

    public void Build(SceneGraph scene)
    {
        var art = ArtBook.Shared;
        var ui = new UiFactory(scene, SoundBook.Shared.Click);
        var camera = scene.Create(ObjectNames.MainCamera);
        camera.AddComponent(new Camera { ViewHeight = 16f, Background = Palette.SkyBottom });
        var canvas = scene.Create(ObjectNames.CanvasUI, camera.Transform);
        canvas.AddComponent<Canvas>();
        var c = canvas.Transform;
        // Slightly taller than the 16-unit view: 16.2 leaves 0.1 spare above and below.
        ui.Image("Sky", c, Vector2.Zero, new Vector2(9.2f, 16.2f), art.SkyMeadow);
        ui.Label("Title", c, new Vector2(0, 6.3f), "Purrstack", 1.1f, Palette.TextLight, Palette.TextOutline);

        // Created before the panels because their buttons bind to its methods, but not yet part of
        // the scene.
        var consent = new GdprConsent { privacyPolicyUrl = _privacyPolicy };
        consent.panelMain = BuildMain(ui, art, c, consent);
        consent.panelAgreed = BuildAnswer(ui, art, c, "PanelAgreed", "Thank you!", consent,
            "The adverts you see may be", "personalised. You can change", "this in Settings, Privacy.");
        consent.panelRefused = BuildAnswer(ui, art, c, "PanelRefused", "Understood", consent,
            "The adverts you see won't be", "personalised. You can change", "this in Settings, Privacy.");
        consent.panelPrivacy = BuildPrivacy(ui, art, c, consent);
        // Added only now, when all four panel fields are set, so the component does not enter the
        // scene half wired.
        scene.Create("GDPR").AddComponent(consent);
        // Under the question: a player asked again because a damaged save was reset reads why first.
        NoticeBuilder.Build(ui, art, c, -6.05f, -7.35f).repairSeconds = float.PositiveInfinity;
    }

    /// <summary>
    /// Returns its panel still active, unlike the other panel methods, so the scene opens on the
    /// question.
    /// </summary>
    private static GameObject BuildMain(UiFactory ui, ArtBook art, Transform c, GdprConsent consent)
    {
        // Ten units high around -0.4, the panel ends at -5.4, which keeps it above the notice
        // placed from -6.05 down.
        var panel = Panel(ui, art, c, "PanelMain", new Vector2(7.8f, 10f));
        var p = panel.Transform;
        ui.Label("MainTitle", p, new Vector2(0, 4.0f), "Personalised adverts?", 0.55f, Palette.TextDark);
        TextLines.Add(ui, "MainText", p, new Vector2(0, 1.7f), 0.31f, Palette.TextDark, Question);
        // No default button and no focus to start on: an answer is the player's to give, never
        // Enter's, and takes a deliberate move of the focus first.
        panel.AddComponent(new UiFocusStart { Choose = static () => null });
        ui.Button("ButtonAgree", p, new Vector2(0, -1.1f), new Vector2(4.6f, 1.2f), art.ButtonGreen, consent.Agree,
            caption: "Yes, personalise", captionSize: 0.4f);
        ui.Button("ButtonRefuse", p, new Vector2(0, -2.4f), new Vector2(4.6f, 1.2f), art.ButtonOrange, consent.Refuse,
            caption: "No, thanks", captionSize: 0.4f);
        var policy = ui.Button("ButtonPrivacyPolicy", p, new Vector2(0, -3.55f), new Vector2(3.4f, 0.8f), art.ButtonGray, consent.PrivacyPolicy,
            caption: "Privacy policy", captionSize: 0.3f);
        policy.Image!.Color = Palette.QuietButton;
        return panel;
    }

    /// <summary>
    /// Serves both answers, which differ only in name, title and text. The name prefixes the title
    /// and text objects, but both panels hold a button called "ButtonClose", so find that one
    /// through its panel.
    /// </summary>
    private static GameObject BuildAnswer(UiFactory ui, ArtBook art, Transform c, string name, string title, GdprConsent consent,
        params string[] text)
    {
        var panel = Panel(ui, art, c, name, new Vector2(7.4f, 5.6f));
        var p = panel.Transform;
        ui.Label(name + "Title", p, new Vector2(0, 1.85f), title, 0.65f, Palette.TextDark);
        TextLines.Add(ui, name + "Text", p, new Vector2(0, 0.45f), 0.32f, Palette.TextMuted, text);
        var close = ui.Button("ButtonClose", p, new Vector2(0, -1.6f), new Vector2(4.2f, 1.3f), art.ButtonGreen, consent.Close,
            art.IconPlay, "Play", 0.55f);
        // A default button is fine here, since the answer has already been given.
        close.IsDefault = true;
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildPrivacy(UiFactory ui, ArtBook art, Transform c, GdprConsent consent)
    {
        var panel = Panel(ui, art, c, "PanelPrivacy", new Vector2(8.2f, 10.4f));
        var dialog = panel.AddComponent(new UiDialog { Dim = Palette.Dim });
        var p = panel.Transform;
        ui.Label("PrivacyTitle", p, new Vector2(0, 4.3f), "Privacy", 0.6f, Palette.TextDark);
        TextLines.Add(ui, "PrivacyText", p, new Vector2(0, 0.8f), 0.3f, Palette.TextDark, Privacy);
        var back = ui.Button("ButtonClosePrivacy", p, new Vector2(0, -3.9f), new Vector2(3.6f, 1.1f), art.ButtonBlue, consent.ClosePrivacy,
            caption: "Back", captionSize: 0.42f);
        back.IsDefault = true;
        // Set after the content because the button does not exist yet when the dialog component is
        // added.
        dialog.Close = back;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a group with its backing picture as first child and returns the group, so switching it
    /// off hides backing and content together. Content is placed from the panel's centre: a button
    /// at y -1.1 sits at -1.5 on the canvas.
    /// </summary>
    private static GameObject Panel(UiFactory ui, ArtBook art, Transform c, string name, Vector2 size)
    {
        var panel = ui.Group(name, c, new Vector2(0, -0.4f));
        ui.Image(name + "Back", panel.Transform, Vector2.Zero, size, art.Panel);
        return panel;
    }
}
