/*
 * Builds two plates with a text label each under the canvas and stores them in the fields of one
 * StoreNotice component. Both start inactive with empty text, so nothing shows until a plate is
 * given its words and switched on.
 */
using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Progress;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Content.Scene;

/// <summary>The notices about saved progress, at the foot of the view where no control sits.</summary>
public static class NoticeBuilder
{
    private static readonly Rgba s_plate = new(60, 24, 30, 215);
    private static readonly Rgba s_calmPlate = new(30, 40, 70, 215);

    public static void Build(UiFactory ui, ArtBook art, UiRefs refs)
    {
        var holder = ui.Group("StoreNotice", refs.Canvas.Transform, Vector2.Zero);
        var notice = holder.AddComponent(new StoreNotice());

        notice.saveNotice = ui.Image("SaveNotice", holder.Transform, new Vector2(0, -7.1f), new Vector2(8.4f, 1.2f), art.Panel, s_plate);
        notice.saveNoticeText = ui.Label("SaveNoticeText", notice.saveNotice.Transform, Vector2.Zero, "", 0.32f, Palette.TextLight);
        notice.saveNotice.SetActive(false);

        // The plates have the same size, and their y positions differ by 1.35 against a height of
        // 1.2, so both can show at once with 0.15 between them.
        notice.repairNotice = ui.Image("RepairNotice", holder.Transform, new Vector2(0, -5.75f), new Vector2(8.4f, 1.2f), art.Panel, s_calmPlate);
        notice.repairNoticeText = ui.Label("RepairNoticeText", notice.repairNotice.Transform, Vector2.Zero, "", 0.28f, Palette.TextLight);
        notice.repairNotice.SetActive(false);
    }
}
