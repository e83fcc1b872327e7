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
        var controller = new SkinController();
        Action[] choose =
        [
            controller.MainSkin, controller.WhiteSkin, controller.HideSkin, controller.BetSkin, controller.FoxSkin,
            controller.BlackSkin, controller.SpottedSkin, controller.RobotSkin, controller.GraySkin, controller.Gray_2_Skin,
            controller.Sphinks_Skin,
        ];
        string[] operations =
            ["MainSkin", "WhiteSkin", "HideSkin", "BetSkin", "FoxSkin", "BlackSkin", "SpottedSkin", "RobotSkin", "GraySkin", "Gray_2_Skin", "Sphinks_Skin"];
        (PriceKind Kind, int Coins)[] prices =
        [
            (PriceKind.None, 0), (PriceKind.Advert, 0), (PriceKind.Free, 0), (PriceKind.Coins, SkinController.BetPrice),
            (PriceKind.Advert, 0), (PriceKind.Advert, 0), (PriceKind.Coins, SkinController.SpottedPrice), (PriceKind.Advert, 0),
            (PriceKind.Coins, SkinController.GrayPrice), (PriceKind.Advert, 0), (PriceKind.Advert, 0),
        ];

        // The advert price labels ask for their skin's video.
        Action?[] watch =
        [
            null, _ads.ShowRewardedWhiteCat, null, null, _ads.ShowRewardedFoxCat, _ads.ShowRewardedBlackCat, null, _ads.ShowRewardedRobotCat,
            null, _ads.ShowRewardedGray_2_Cat, _ads.ShowRewardedSphinks_Cat,
        ];
        var skins = SkinBook.Shared;
        var cards = new CatalogueCardBuilder(_ui, _art);
        cards.CoinCount(panel);
        var looks = new GameObject[SkinController.Count];
        var labels = new GameObject?[SkinController.Count];
        var marks = new GameObject[SkinController.Count];
        for (var i = 0; i < SkinController.Count; i++)
        {
            var key = SkinController.WornKeys[i];
            looks[i] = panel.GameObject.Scene.Create("Skin_" + key, root.Transform);
            looks[i].AddComponent(new SkinLook { look = skins.Parts[i] });
            looks[i].SetActive(i == 0);
            cards.Build(panel, CatalogueCardBuilder.Slot(i, SkinController.Count + 1), "Button" + operations[i], choose[i], skins.Portraits[i], 0.96f,
                CatSkins.Titles[i], key + "_Selected", prices[i].Kind, prices[i].Coins, i == 0 ? null : "TextSkin_" + key, out labels[i], out marks[i], watch[i]);
        }
        // The last slot holds the catalogue's 100-coin video.
        cards.AdvertCard(panel, CatalogueCardBuilder.Slot(SkinController.Count, SkinController.Count + 1), "ButtonShowRewarded_CatalogSkins",
            _ads.ShowRewarded_CatalogSkins);
        // A fresh store wears Main: the scene starts with its look and its mark.
        marks[0].SetActive(true);
        Wire(controller, looks, labels, marks);
        root.AddComponent(controller);
        return controller;
    }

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
