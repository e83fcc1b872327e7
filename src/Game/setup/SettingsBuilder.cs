using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Game.Services;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>
/// The settings panel's content (the switches, the two volume sliders, the privacy switch and the
/// reset button with its question), the <see cref="Settings"/> that applies the stored choices at
/// scene load, and the Escape switcher.
/// </summary>
public sealed class SettingsBuilder
{
    private readonly SceneGraph _scene;
    private readonly UiFactory _ui;
    private readonly ArtBook _art;

    /// <summary>The tint that turns the grey pill of "Reset progress" deep red.</summary>
    public static readonly Rgba ResetTint = Palette.CloseDisc;

    public SettingsBuilder(SceneGraph scene, UiFactory ui, ArtBook art)
    {
        _scene = scene;
        _ui = ui;
        _art = art;
    }

    /// <summary>The settings dialog's height: its rows need more room than a catalogue's.</summary>
    public const float PanelHeight = 12.6f;
    private const float TopRow = 4.45f, RowPitch = 0.93f, CaptionX = -3.1f, SwitchX = 2.55f, CaptionHeight = 0.8f;
    private static readonly Vector2 SliderSize = new(2.8f, 0.7f);
    private const float SliderX = 0.95f, SliderTrackHeight = 0.3f, KnobSize = 0.52f;

    /// <summary>Fills "PanelSetting" and creates the root "Settings" and "Controller" objects.</summary>
    public void Build(UiRefs refs, MenuManager menu, AdsManager ads, GameObject musicController)
    {
        var body = refs.PanelSetting.Transform;
        var settings = new Settings { musicController = musicController };
        settings.sound = Switch(body, "Sound", "Mute sound", Row(0), t => settings.SoundOffOn(t));
        settings.soundVolume = Slider(body, "SoundVolume", "Sound volume", Row(1), s => settings.SoundVolumeChanged(s), out settings.soundVolumeText);
        settings.music = Switch(body, "Music", "Mute music", Row(2), t => settings.MusicOffOn(t));
        settings.musicVolume = Slider(body, "MusicVolume", "Music volume", Row(3), s => settings.MusicVolumeChanged(s), out settings.musicVolumeText);
        settings.vibro = Switch(body, "Vibro", "Vibration (screen shake)", Row(4), t => settings.VibroOffOn(t));
        settings.tapToStack = Switch(body, "TapToStack", "Tap to stack", Row(5), t => settings.TapToStackOffOn(t));
        settings.largeText = Switch(body, "LargeText", "Larger text", Row(6), t => settings.LargeTextOffOn(t));
        settings.reduceMotion = Switch(body, "ReduceMotion", "Reduce motion", Row(7), t => settings.ReduceMotionOffOn(t));
        // The consent answer, changed as easily as it was given: the advert manager stores it and tells the adverts.
        settings.privacy = Switch(body, "Privacy", "Privacy: personalised adverts", Row(8), ads.PrivacyOffOn);
        var reset = _ui.Button("ButtonDeleteData", body, new Vector2(0, -4.55f), new Vector2(4.4f, 1.1f), _art.ButtonGray, menu.DeleteData,
            _art.IconTrash, "Reset progress", 0.36f);
        // A deep red, like the closes: it is a live control that wipes things, not a greyed-out one.
        reset.Image!.Color = ResetTint;
        menu.panelConfirmDelete = BuildConfirmDelete(body, menu);
        refs.PanelSetting.AddComponent(new UiFocusStart { Choose = () => settings.sound });

        // Shown from scene load: the stored choices apply before the first frame, muted music never starts.
        _scene.Create("Settings").AddComponent(settings);
        _scene.Create("Controller").AddComponent(new Controller { OptionsMenu = refs.PanelSetting });
    }

    private static float Row(int i) => TopRow - i * RowPitch;

    // A caption keeps to its room, set smaller (or on two lines) rather than run under its control.
    private void Caption(Transform body, string name, string caption, float y, float right) =>
        _ui.Label(name + "Caption", body, new Vector2(CaptionX, y), caption, 0.36f, Palette.TextDark, align: TextAlign.Left,
            box: new Vector2(right - CaptionX, CaptionHeight));

    private UiToggle Switch(Transform body, string name, string caption, float y, Action<UiToggle> changed)
    {
        Caption(body, name, caption, y, SwitchX - SwitchPainter.Width / 2f - 0.15f);
        var size = new Vector2(SwitchPainter.Width, SwitchPainter.Height);
        var go = _ui.Image(name, body, new Vector2(SwitchX, y), size, SwitchPainter.TrackOff);
        var knobSize = new Vector2(SwitchPainter.Height, SwitchPainter.Height);
        var knobX = (SwitchPainter.Width - SwitchPainter.Height) / 2f;
        _ui.Image(name + "KnobOff", go.Transform, new Vector2(-knobX, 0), knobSize, SwitchPainter.KnobPicture);
        var on = _ui.Group(name + "On", go.Transform, Vector2.Zero, shown: false);
        _ui.Image(name + "TrackOn", on.Transform, Vector2.Zero, size, SwitchPainter.TrackOn);
        _ui.Image(name + "KnobOn", on.Transform, new Vector2(knobX, 0), knobSize, SwitchPainter.KnobPicture);
        var toggle = go.AddComponent(new UiToggle { Checkmark = on });
        toggle.ValueChanged += _ => changed(toggle);
        return toggle;
    }

    // The slider's own image is its hit area, taller than the bar, so a press near the bar still sets it.
    private UiSlider Slider(Transform body, string name, string caption, float y, Action<UiSlider> changed, out TextLabel valueText)
    {
        Caption(body, name, caption, y, SliderX - SliderSize.X / 2f - 0.15f);
        var go = _ui.Image(name, body, new Vector2(SliderX, y), SliderSize, null, Rgba.Transparent);
        var track = new Vector2(SliderSize.X, SliderTrackHeight);
        _ui.Image(name + "Track", go.Transform, Vector2.Zero, track, _art.TimerBarBack);
        var fill = _ui.Image(name + "Fill", go.Transform, Vector2.Zero, track, _art.TimerBarFill).GetComponent<UiImage>()!;
        var knob = _ui.Image(name + "Knob", go.Transform, Vector2.Zero, new Vector2(KnobSize, KnobSize), SwitchPainter.KnobPicture);
        valueText = _ui.Label(name + "Text", body, new Vector2(3.4f, y), "100%", 0.3f, Palette.TextMuted, align: TextAlign.Right,
            box: new Vector2(0.85f, CaptionHeight));
        var slider = go.AddComponent(new UiSlider { Fill = fill, Knob = knob.Transform, Interactable = true, Step = 0.1f });
        slider.Value = 1f;
        slider.ValueChanged += _ => changed(slider);
        return slider;
    }

    private GameObject BuildConfirmDelete(Transform body, MenuManager menu)
    {
        // Inside the settings panel, so Escape closes the question along with the panel.
        var panel = _ui.Group("PanelConfirmDelete", body, new Vector2(0, -0.3f));
        var dialog = panel.AddComponent(new UiDialog { Dim = Palette.DimLight });
        var p = panel.Transform;
        _ui.Image("PanelConfirmDeleteBack", p, Vector2.Zero, new Vector2(6.8f, 4.6f), _art.Panel);
        _ui.Label("ConfirmDeleteTitle", p, new Vector2(0, 1.35f), "Delete all progress?", 0.5f, Palette.TextDark);
        TextLines.Add(_ui, "ConfirmDeleteNote", p, new Vector2(0, 0.4f), 0.3f, Palette.TextMuted,
            "Coins, levels, houses, skins, throwables", "and settings all go.", "This can't be undone.");
        _ui.Button("ButtonConfirmDelete", p, new Vector2(-1.5f, -1.05f), new Vector2(2.7f, 1.05f), _art.ButtonOrange, menu.ConfirmDelete,
            caption: "Yes, delete", captionSize: 0.36f);
        var no = _ui.Button("ButtonCancelDelete", p, new Vector2(1.5f, -1.05f), new Vector2(2.7f, 1.05f), _art.ButtonGreen, menu.CancelDelete,
            caption: "No, keep", captionSize: 0.36f);
        no.IsDefault = true;
        dialog.Close = no; // going back from the question keeps everything
        panel.SetActive(false);
        return panel;
    }
}
