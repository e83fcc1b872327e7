/*
 * Builds the skins catalogue in the given panel and the controller behind it. Build makes one look
 * object per catalogue entry, has the card builder lay out the buttons, price labels and marks,
 * then passes the resulting arrays to Wire, which copies them into the controller's named fields.
 * The choose list, the catalogue indices and Wire's fixed positions all describe the same order,
 * so adding or moving a skin means changing them together.
 */
using Purrstack.Game.Animation;
using Purrstack.Game.Collections;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Services;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Setup;

/// <summary>
/// The skins catalogue inside its shop panel, and "PlayersSkin": the <see cref="SkinController"/>
/// with the eleven skin objects (each dresses the cat while shown), price labels and marks.
/// </summary>
public sealed class SkinShopBuilder
{
    private readonly UiFactory _ui;
    private readonly ArtBook _art;
    private readonly AdsManager _ads;

    public SkinShopBuilder(UiFactory ui, ArtBook art, AdsManager ads)
    {
        _ui = ui;
        _art = art;
        _ads = ads;
    }

    public SkinController Build(Transform panel)
    {
        var root = panel.GameObject.Scene.Create(ObjectNames.PlayersSkin);
        // Created ahead of the cards because their buttons hold delegates bound to this very
        // instance; a second controller attached later would not receive the clicks.
        var controller = new SkinController();
        // Each card is the button of its skin's choose operation, in catalogue order.
        (Action Choose, string Name)[] choose =
        [
            (controller.MainSkin, nameof(controller.MainSkin)), (controller.WhiteSkin, nameof(controller.WhiteSkin)),
            (controller.HideSkin, nameof(controller.HideSkin)), (controller.BetSkin, nameof(controller.BetSkin)),
            (controller.FoxSkin, nameof(controller.FoxSkin)), (controller.BlackSkin, nameof(controller.BlackSkin)),
            (controller.SpottedSkin, nameof(controller.SpottedSkin)), (controller.RobotSkin, nameof(controller.RobotSkin)),
            (controller.GraySkin, nameof(controller.GraySkin)), (controller.Gray_2_Skin, nameof(controller.Gray_2_Skin)),
            (controller.Sphinks_Skin, nameof(controller.Sphinks_Skin)),
        ];
        var skins = SkinCatalogue.Table;
        // Each look dresses the cat while it is shown; a fresh store wears Main.
        var looks = new GameObject[skins.Count];
        foreach (var skin in skins.Items)
        {
            // Slots are filled by the skin's own index, not by loop position, so indices must be
            // unique and run from 0 to Count - 1; a larger one would throw, a gap would leave a
            // null look.
            looks[skin.Index] = panel.GameObject.Scene.Create("Skin_" + skin.Key, root.Transform);
            looks[skin.Index].AddComponent(new SkinLook { look = SkinBook.Shared.Parts[skin.Index] });
            looks[skin.Index].SetActive(skin.Index == 0);
        }
        // An advert skin's price label asks for its video.
        var (labels, marks) = new CatalogueCardBuilder(_ui, _art).Shop(panel, skins, choose, skin => "TextSkin_" + skin.Key, _ads.ShowOperation,
            (_ads.ShowRewarded_CatalogSkins, nameof(_ads.ShowRewarded_CatalogSkins)), 0.96f);
        // The fields are filled before the controller joins its object, so it is never attached
        // half wired.
        Wire(controller, looks, labels, marks);
        root.AddComponent(controller);
        return controller;
    }

    /// <summary>
    /// Position decides everything here: looks[9], labels[9] and marks[9] must all belong to
    /// Gray_2. Main, at 0, has no price label field, so labels[0] is not read. The "!" marks only
    /// quiet the compiler; a null label would be stored as it is.
    /// </summary>
    private static void Wire(SkinController s, GameObject[] looks, GameObject?[] labels, GameObject[] marks)
    {
        s.skin_Main = looks[0]; s.main_Selected = marks[0];
        s.skin_White = looks[1]; s.textSkin_White = labels[1]!; s.white_Selected = marks[1];
        s.skin_Hide = looks[2]; s.textSkin_Hide = labels[2]!; s.hide_Selected = marks[2];
        s.skin_Bet = looks[3]; s.textSkin_Bet = labels[3]!; s.bet_Selected = marks[3];
        s.skin_Fox = looks[4]; s.textSkin_Fox = labels[4]!; s.fox_Selected = marks[4];
        s.skin_Black = looks[5]; s.textSkin_Black = labels[5]!; s.black_Selected = marks[5];
        s.skin_Spotted = looks[6]; s.textSkin_Spotted = labels[6]!; s.spotted_Selected = marks[6];
        s.skin_Robot = looks[7]; s.textSkin_Robot = labels[7]!; s.robot_Selected = marks[7];
        s.skin_Gray = looks[8]; s.textSkin_Gray = labels[8]!; s.gray_Selected = marks[8];
        s.skin_Gray_2 = looks[9]; s.textSkin_Gray_2 = labels[9]!; s.gray_2_Selected = marks[9];
        s.skin_Sphinks = looks[10]; s.textSkin_Sphinks = labels[10]!; s.sphinks_Selected = marks[10];
    }
}
