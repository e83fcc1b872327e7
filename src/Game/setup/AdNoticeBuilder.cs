using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Setup;

/// <summary>
/// The short "no advert available" notice of the advert controls: last on the canvas, so it
/// shows above the panel whose control asked, and built hidden.
/// </summary>
public static class AdNoticeBuilder
{
    public const string Name = "FailedReward_image";
    /// <summary>The notice's plate, dark enough for its white text at any size.</summary>
    public static readonly Rgba Plate = new(30, 40, 70, 235);

    public static GameObject Build(UiFactory ui, ArtBook art, UiRefs refs)
    {
        var notice = ui.Group(Name, refs.Canvas.Transform, new Vector2(0, -5.6f));
        // A dialog so it draws above the panels, but not modal: it has nothing to press and goes by itself.
        notice.AddComponent(new UiDialog { Dim = Rgba.Transparent, Modal = false });
        // A dark plate with white text: a message, unlike the grey of a control that is switched off.
        var back = ui.Image(Name + "Back", notice.Transform, Vector2.Zero, new Vector2(6.4f, 1.3f), art.Panel, Plate);
        ui.Image(Name + "Icon", back.Transform, new Vector2(-2.55f, 0.04f), new Vector2(0.7f, 0.7f), art.IconVideo);
        TextLines.Add(ui, Name + "Text", back.Transform, new Vector2(0.35f, 0.03f), 0.3f, Rgba.White,
            "No advert available right now", "Try again in a little while");
        notice.SetActive(false);
        return notice;
    }
}
