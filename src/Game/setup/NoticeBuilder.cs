using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Setup;

/// <summary>The notices about saved progress, at the foot of the view where no control sits, above every panel.</summary>
public static class NoticeBuilder
{
    private static readonly Rgba s_plate = new(60, 24, 30, 215);
    private static readonly Rgba s_calmPlate = new(30, 40, 70, 215);

    public static void Build(UiFactory ui, ArtBook art, UiRefs refs) => Build(ui, art, refs.Canvas.Transform, -5.6f, -7.05f);

    /// <summary>
    /// The notices with the note at <paramref name="noteY"/> and the banner at <paramref name="bannerY"/>;
    /// the consent scene puts both under its question and keeps the note while the question is up,
    /// so a player asked again after a reset first reads why.
    /// </summary>
    public static StoreNotice Build(UiFactory ui, ArtBook art, Transform canvas, float noteY, float bannerY)
    {
        var holder = ui.Group("StoreNotice", canvas, Vector2.Zero);
        // A dialog so it draws above whichever panel is open, but not modal: nothing to press, and it takes no focus.
        holder.AddComponent(new UiDialog { Dim = Rgba.Transparent, Modal = false });
        var notice = holder.AddComponent(new StoreNotice());

        notice.saveNotice = ui.Image("SaveNotice", holder.Transform, new Vector2(0, bannerY), new Vector2(8.4f, 1.3f), art.Panel, s_plate);
        ui.Label("SaveNoticeTitle", notice.saveNotice.Transform, new Vector2(0, 0.25f), StoreNotice.SaveTitle, 0.34f, Palette.TextLight);
        notice.saveNoticeText = ui.Label("SaveNoticeText", notice.saveNotice.Transform, new Vector2(0, -0.25f), "", 0.3f, Palette.TextLight);
        notice.saveNotice.SetActive(false);

        notice.repairNotice = ui.Image("RepairNotice", holder.Transform, new Vector2(0, noteY), new Vector2(8.4f, 1.3f), art.Panel, s_calmPlate);
        notice.repairNoticeTitle = ui.Label("RepairNoticeTitle", notice.repairNotice.Transform, new Vector2(0, 0.25f), "", 0.32f, Palette.TextLight);
        notice.repairNoticeText = ui.Label("RepairNoticeText", notice.repairNotice.Transform, new Vector2(0, -0.25f), "", 0.28f, Palette.TextLight);
        notice.repairNotice.SetActive(false);
        return notice;
    }
}
