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
        // Each card is the button of its type's choose operation, in catalogue order.
        (Action Choose, string Name)[] choose =
        [
            (manager.SnowBullet, nameof(manager.SnowBullet)), (manager.ClewBullet, nameof(manager.ClewBullet)),
            (manager.BubbleBullet, nameof(manager.BubbleBullet)), (manager.FishBullet, nameof(manager.FishBullet)),
            (manager.ShurikenBullet, nameof(manager.ShurikenBullet)),
        ];
        // An advert type's price label asks for its video; Snow is chosen on a fresh store.
        var (labels, marks) = new CatalogueCardBuilder(_ui, _art).Shop(panel, BulletCatalogue.Table, choose, type => type.Key + "_Text_Buy",
            _ads.ShowOperation, (_ads.ShowRewarded_CatalogBullets, nameof(_ads.ShowRewarded_CatalogBullets)), 0.8f, top: 1.5f);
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
