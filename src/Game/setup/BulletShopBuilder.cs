using System.Numerics;
using Purrstack.Game.Collections;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Services;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Setup;

/// <summary>The projectile-type catalogue inside its shop panel, and "PlayersBullet" with its <see cref="BulletManager"/>.</summary>
public sealed class BulletShopBuilder
{
    private readonly UiFactory _ui;
    private readonly ArtBook _art;
    private readonly AdsManager _ads;

    public BulletShopBuilder(UiFactory ui, ArtBook art, AdsManager ads)
    {
        _ui = ui;
        _art = art;
        _ads = ads;
    }

    public BulletManager Build(Transform panel)
    {
        var root = panel.GameObject.Scene.Create(ObjectNames.PlayersBullet);
        var manager = new BulletManager();
        Action[] choose = [manager.SnowBullet, manager.ClewBullet, manager.BubbleBullet, manager.FishBullet, manager.ShurikenBullet];
        Picture[] pictures = [_art.BulletSnow, _art.BulletClew, _art.BulletBubble, _art.BulletFish, _art.BulletShuriken];
        (PriceKind Kind, int Coins)[] prices =
        [
            (PriceKind.None, 0), (PriceKind.Advert, 0), (PriceKind.Advert, 0), (PriceKind.Advert, 0), (PriceKind.Coins, BulletManager.ShurikenPrice),
        ];

        Action?[] watch = [null, _ads.ShowRewardedClewBullet, _ads.ShowRewardedBubbleBullet, _ads.ShowRewardedFishBullet, null];
        var cards = new CatalogueCardBuilder(_ui, _art);
        cards.CoinCount(panel);
        var labels = new GameObject?[BulletManager.Count];
        var marks = new GameObject[BulletManager.Count];
        for (var i = 0; i < BulletManager.Count; i++)
        {
            var key = BulletManager.ChosenKeys[i];
            cards.Build(panel, CatalogueCardBuilder.Slot(i, BulletManager.Count + 1, top: 1.5f), "Button" + key + "Bullet", choose[i], pictures[i], 0.8f,
                ProjectileTitles.Titles[i], key + "_Selected", prices[i].Kind, prices[i].Coins, i == 0 ? null : key + "_Text_Buy", out labels[i], out marks[i], watch[i]);
        }
        cards.AdvertCard(panel, CatalogueCardBuilder.Slot(BulletManager.Count, BulletManager.Count + 1, top: 1.5f), "ButtonShowRewarded_CatalogBullets",
            _ads.ShowRewarded_CatalogBullets);
        // Snow is chosen on a fresh store.
        marks[0].SetActive(true);
        _ui.Label("BulletShopHint", panel, new Vector2(0, -2.0f), "Your pick flies from the next run.", 0.28f, Palette.TextMuted);

        manager.clew_Text_Buy = labels[1]!;
        manager.clew_Selected = marks[1];
        manager.snow_Selected = marks[0];
        manager.bubble_Text_Buy = labels[2]!;
        manager.bubble_Selected = marks[2];
        manager.fish_Text_Buy = labels[3]!;
        manager.fish_Selected = marks[3];
        manager.shuriken_Text_Buy = labels[4]!;
        manager.shuriken_Selected = marks[4];
        root.AddComponent(manager);
        return manager;
    }
}
