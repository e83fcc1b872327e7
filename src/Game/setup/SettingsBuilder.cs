using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>
/// The settings panel's content (three switches and the reset button with its question), the
/// <see cref="Settings"/> that applies the stored choices at scene load, and the Escape switcher.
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

    /// <summary>Fills "PanelSetting" and creates the root "Settings" and "Controller" objects.</summary>
    public void Build(UiRefs refs, MenuManager menu, GameObject musicController)
    {
        var body = refs.PanelSetting.Transform;
        var settings = new Settings { musicController = musicController };
        settings.sound = Switch(body, "Sound", "Mute sound", 1.9f, t => settings.SoundOffOn(t));
        settings.music = Switch(body, "Music", "Mute music", 0.7f, t => settings.MusicOffOn(t));
        settings.vibro = Switch(body, "Vibro", "Vibration (screen shake)", -0.5f, t => settings.VibroOffOn(t));
        var reset = _ui.Button("ButtonDeleteData", body, new Vector2(0, -2.3f), new Vector2(4.4f, 1.1f), _art.ButtonGray, menu.DeleteData,
            _art.IconTrash, "Reset progress", 0.36f);
        // A deep red, like the closes: it is a live control that wipes things, not a greyed-out one.
        reset.Image!.Color = ResetTint;
        menu.panelConfirmDelete = BuildConfirmDelete(body, menu);
        refs.PanelSetting.AddComponent(new UiFocusStart { Choose = () => settings.sound });

        // Shown from scene load: the stored choices apply before the first frame, muted music never starts.
        _scene.Create("Settings").AddComponent(settings);
        _scene.Create("Controller").AddComponent(new Controller { OptionsMenu = refs.PanelSetting });
    }

    private UiToggle Switch(Transform body, string name, string caption, float y, Action<UiToggle> changed)
    {
        const float captionX = -3.1f, switchX = 2.55f;
        _ui.Label(name + "Caption", body, new Vector2(captionX, y), caption, 0.36f, Palette.TextDark, align: TextAlign.Left);
        var size = new Vector2(SwitchPainter.Width, SwitchPainter.Height);
        var go = _ui.Image(name, body, new Vector2(switchX, y), size, SwitchPainter.TrackOff);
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
