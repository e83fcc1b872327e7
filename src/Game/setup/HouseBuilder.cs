using System.Globalization;
using System.Numerics;
using Purrstack.Game.Animation;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Sound;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Game.Services;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Ui;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>
/// The cat's house: the home plot beside the start point with its five models, the offers on
/// the start panel, the buy effect, and the one end house that every block set borrows.
/// </summary>
public sealed class HouseBuilder
{
    /// <summary>Widths of house levels 1 to 5 on the home plot: each plainly bigger than the last.</summary>
    public static readonly float[] HomeSizes = [1.8f, 2.05f, 2.3f, 2.55f, 2.8f];
    /// <summary>Widths of house levels 1 to 5 at the end of a level.</summary>
    public static readonly float[] EndSizes = [2.4f, 2.8f, 3.2f, 3.6f, 4.0f];
    /// <summary>The end house's collider, centred on the house cell; projectiles stop at it.</summary>
    public static readonly Vector2 EndHouseCollider = new(3f, 3f);
    /// <summary>Left edge of the home plot; the cat waits at its door.</summary>
    public const float HomeLeft = -5.0f;

    private readonly SceneGraph _scene;
    private readonly ArtBook _art;
    private readonly SoundBook _sounds;

    public HouseBuilder(SceneGraph scene, ArtBook art, SoundBook sounds)
    {
        _scene = scene;
        _art = art;
        _sounds = sounds;
    }

    /// <summary>"HouseUp": five level models over one collider, parked until a block set calls it to its house cell.</summary>
    public GameObject BuildEndHouse()
    {
        var up = _scene.Create(ObjectNames.HouseUp, null, new Vector3(World.LevelOriginX - 40f, World.GroundTop + EndHouseCollider.Y / 2f, 0));
        up.Layer = Layers.House;
        up.AddComponent(new BoxCollider2D { Size = EndHouseCollider });
        var levels = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            var size = EndSizes[i];
            levels[i] = _scene.Create("House_Level_" + (i + 1), up.Transform, new Vector3(0, -EndHouseCollider.Y / 2f + size / 2f, 0));
            levels[i].AddComponent(new SpriteRenderer { Picture = _art.Houses[i], Size = new Vector2(size, size), SortingOrder = Sorting.House });
            levels[i].SetActive(i == 0);
        }
        up.AddComponent(new EndHouseActive
        {
            house_Level_1 = levels[0], house_Level_2 = levels[1], house_Level_3 = levels[2], house_Level_4 = levels[3], house_Level_5 = levels[4],
        });
        return up;
    }

    /// <summary>The home plot: bench and sign shown, every house model hidden until the display says otherwise.</summary>
    public void BuildHome(LevelManager levels)
    {
        var plot = _scene.Create("HomePlot");
        levels.bench = Prop(plot, "Bench", new Vector3(-3.45f, World.GroundTop + 0.4f, 0), new Vector2(1.6f, 0.8f), _art.Bench, true);
        levels.znak = Prop(plot, "Znak", new Vector3(-4.55f, World.GroundTop + 0.7f, 0), new Vector2(1f, 1.4f), _art.Sign, true);
        var models = new GameObject[5];
        string[] names = ["House", "HouseLVL2", "HouseLVL3", "HouseLVL4", "HouseLVL5"];
        for (var i = 0; i < 5; i++)
        {
            var size = HomeSizes[i];
            models[i] = Prop(plot, names[i], new Vector3(HomeLeft + size / 2f, World.GroundTop + size / 2f, 0), new Vector2(size, size), _art.Houses[i], false);
        }
        levels.house = models[0];
        levels.houseLVL2 = models[1];
        levels.houseLVL3 = models[2];
        levels.houseLVL4 = models[3];
        levels.houseLVL5 = models[4];
    }

    /// <summary>The effect of a buy: sparkles and confetti over the home plot, with a hammer-and-chord sound.</summary>
    public GameObject BuildBuyEffect()
    {
        var centre = HomeLeft + HomeSizes[^1] / 2f;
        var effect = _scene.Create("UpHouseEffect", null, new Vector3(centre, World.GroundTop + 1.4f, 0));
        effect.AddComponent(new ParticleEmitter
        {
            Picture = _art.Confetti, Burst = 40, Rate = 14f, MaxParticles = 90, Direction = 90f, Spread = 60f, Speed = new Vector2(2.5f, 5f),
            Lifetime = new Vector2(0.8f, 1.4f), StartSize = new Vector2(0.12f, 0.2f), Gravity = new Vector2(0, -6f), Spin = 360f,
            Colors = [Palette.Ribbon, Palette.Gold, Palette.Gift, Palette.Magic, Palette.ButtonBlue], SortingOrder = Sorting.Effects,
        });
        var sparks = _scene.Create("UpHouseSparks", effect.Transform);
        sparks.AddComponent(new ParticleEmitter
        {
            Picture = _art.Spark, Burst = 16, Rate = 10f, MaxParticles = 40, Spread = 180f, Speed = new Vector2(0.3f, 1.2f),
            Lifetime = new Vector2(0.6f, 1.1f), StartSize = new Vector2(0.2f, 0.4f), Gravity = Vector2.Zero, Spin = 120f,
            Colors = [Palette.SparkGold, Rgba.White], SortingOrder = Sorting.Effects,
        });
        effect.AddComponent(new AudioSource { Clip = _sounds.HouseUp, Volume = 0.7f });
        effect.AddComponent<SoundOnShow>();
        effect.SetActive(false);
        return effect;
    }

    /// <summary>
    /// The four offers on the start panel, one object each, held by the level manager and the menu
    /// alike. Levels 3 and 5 are the advert routes: their offers ask for the videos that grant them.
    /// </summary>
    public void BuildOffers(UiFactory ui, Transform panelStart, LevelManager levels, MenuManager menu, AdsManager? ads = null)
    {
        // The purse, where the run's coin counter will be, so a price can be weighed against it.
        ui.Image("HomeCoinIcon", panelStart, new Vector2(-3.75f, 7.35f), new Vector2(0.6f, 0.6f), _art.IconCoin);
        ui.Label("HomeCoinText", panelStart, new Vector2(-3.3f, 7.35f), "0", 0.5f, Palette.TextLight, Palette.TextOutline, TextAlign.Left)
            .GameObject.AddComponent<CoinsDisplay>();
        var at = new Vector2(0, 1.55f);
        levels.buttonBuyHouse2LVL = menu.buttonBuy_2LVL = Offer(ui, panelStart, "ButtonBuyHouse2LVL", at, HouseTable.Of(2), menu.Buy2LvlHouse);
        levels.buttonBuyHouse3LVL = menu.buttonBuy_3LVL = Offer(ui, panelStart, "ButtonBuyHouse3LVL", at, HouseTable.Of(3),
            ads is null ? NoAdvert : ads.ShowRewardedBuyHome);
        levels.buttonBuyHouse4LVL = menu.buttonBuy_4LVL = Offer(ui, panelStart, "ButtonBuyHouse4LVL", at, HouseTable.Of(4), menu.Buy4LvlHouse);
        var five = Offer(ui, panelStart, "ButtonBuyHouse5LVL", at, HouseTable.Of(5), ads is null ? NoAdvert : ads.ShowRewardedBuyHome_5LVL);
        levels.buttonBuyHouse5LVL = menu.buttonBuy_5LVL = five;
        // The videos still needed, from the stored count.
        var count = ui.Label(ObjectNames.TextCount5LVLHOUSE, five.Transform, new Vector2(1.75f, 0.07f),
            HouseTable.Of(5).Videos.ToString(CultureInfo.InvariantCulture), 0.44f, Rgba.White, new Rgba(0, 0, 0, 90));
        count.GameObject.AddComponent<CountRewardLvl5>();
        // The advert rewards hold the same offers, so every part sees one button per level.
        if (ads is null) return;
        ads.buttonLvl_3 = levels.buttonBuyHouse3LVL;
        ads.buttonLvl_4 = levels.buttonBuyHouse4LVL;
        ads.buttonLvl_5 = five;
    }

    // Without adverts (a tool's scene) the advert levels' offers do nothing.
    private static void NoAdvert() { }

    private GameObject Offer(UiFactory ui, Transform parent, string name, Vector2 at, HouseLevel house, Action buy)
    {
        var level = house.Level;
        var advert = house.ByAdvert;
        var back = advert ? _art.ButtonPurple : _art.ButtonOrange;
        var priceIcon = advert ? _art.IconVideo : _art.IconCoin;
        // A coin offer shows its price, a one-video offer its one video; an offer of more videos counts them down on a label of its own.
        var price = !advert ? house.Price.ToString(CultureInfo.InvariantCulture) : house.Videos == 1 ? "1" : null;
        var button = ui.Button(name, parent, at, new Vector2(4.6f, 1.15f), back, buy, _art.IconHouse);
        // The advert levels' offers are grey while no video has loaded, as every advert control is.
        if (advert) AdvertControl.Attach(button, _art.ButtonGray);
        var t = button.Transform;
        // The house glyph sits at the left edge; the caption and the price share the rest.
        t.FindChild(name + "Icon")!.LocalPosition = new Vector3(-1.85f, 0.05f, 0);
        var caption = ui.Label(name + "Caption", t, new Vector2(-0.42f, 0.07f), "House " + level, 0.4f, Rgba.White, new Rgba(0, 0, 0, 90));
        ui.Image(name + "PriceIcon", t, new Vector2(0.8f, 0.05f), new Vector2(0.5f, 0.5f), priceIcon);
        // Four digits fill the room right of the coin; a longer price shrinks to stay on the button.
        var text = price is null ? null
            : ui.Label(name + "Price", t, new Vector2(1.48f, 0.07f), price, 0.44f, Rgba.White, new Rgba(0, 0, 0, 90), box: new Vector2(0.95f, 0.7f));
        if (text is not null && !advert)
        {
            // A coin offer the purse cannot pay for says so, as a catalogue's coin price does.
            // Shown only on the grey face, so dark as the caption then is.
            var note = ui.Label(name + "Short", t, new Vector2(-0.42f, -0.2f), "Need coins", 0.26f, PriceLook.ShortCaption);
            note.GameObject.SetActive(false);
            button.GameObject.AddComponent(new HouseOffer
            {
                level = level, caption = caption.Transform, priceText = text, shortNote = note.GameObject, pricePicture = back, shortPicture = _art.ButtonGray,
            });
        }
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    private GameObject Prop(GameObject parent, string name, Vector3 at, Vector2 size, Picture picture, bool shown)
    {
        var go = _scene.Create(name, parent.Transform, at);
        go.AddComponent(new SpriteRenderer { Picture = picture, Size = size, SortingOrder = Sorting.House });
        go.SetActive(shown);
        return go;
    }
}
