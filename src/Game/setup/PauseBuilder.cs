using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Menus;
using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>The pause panel, last on the canvas so it draws above everything, and its <see cref="PauseMenu"/>.</summary>
public static class PauseBuilder
{
    public static void Build(SceneGraph scene, UiFactory ui, ArtBook art, UiRefs refs)
    {
        var panel = ui.Group("PanelPause", refs.Canvas.Transform, new Vector2(0, 0.6f));
        var dialog = panel.AddComponent(new UiDialog { Dim = Palette.Dim });
        var p = panel.Transform;
        ui.Image("PanelPauseBack", p, Vector2.Zero, new Vector2(6.6f, 5.0f), art.Panel);
        ui.Label("PauseTitle", p, new Vector2(0, 1.55f), "Paused", 0.8f, Palette.TextDark);
        TextLines.Add(ui, "PauseHint", p, new Vector2(0, 0.4f), 0.32f, Palette.TextMuted, "Press Escape or Resume", "to carry on");
        var pause = new PauseMenu { panelPause = panel };
        var resume = ui.Button("ButtonResume", p, new Vector2(0, -1.15f), new Vector2(4.2f, 1.3f), art.ButtonGreen, pause.Resume,
            art.IconPlay, "Resume", 0.5f);
        resume.IsDefault = true;
        // Escape resumes through the button, so the pause menu never sees that press and pauses again.
        dialog.Close = resume;
        panel.SetActive(false);
        scene.Create("PauseMenu").AddComponent(pause);
    }
}
