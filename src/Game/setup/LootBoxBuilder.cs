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
using Purrstack.Platform.Ui;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>
/// The loot-box screen: a dialog above the level-end panel with nine chests, the openings left,
/// the refill offer, the continue control and the close control, plus the sounds it plays.
/// </summary>
public sealed class LootBoxBuilder
{
    /// <summary>Distance between neighbouring chests on the grid.</summary>
    public const float Spacing = 2.2f;
    public static readonly Vector2 ChestSize = new(1.75f, 1.75f);

    private readonly SceneGraph _scene;
    private readonly UiFactory _ui;
    private readonly ArtBook _art;
    private readonly SoundBook _sounds;
    private readonly MenuManager _menu;

    public LootBoxBuilder(SceneGraph scene, UiFactory ui, ArtBook art, SoundBook sounds, MenuManager menu)
    {
        _scene = scene;
        _ui = ui;
        _art = art;
        _sounds = sounds;
        _menu = menu;
    }

    /// <summary>Builds the screen as the canvas's last child, so it stacks above every panel built before it.</summary>
    public void Build(Transform canvas, CoinManager coins)
    {
        var box = _ui.Group(ObjectNames.LtBox, canvas, new Vector2(0, 0.2f));
        var dialog = box.AddComponent(new UiDialog { Dim = Palette.Dim });
        _menu.LtBox = box;
        var t = box.Transform;
        _ui.Image("LtBoxBack", t, Vector2.Zero, new Vector2(8.2f, 11.2f), _art.Panel);
        _ui.Label("LtBoxTitle", t, new Vector2(0, 4.75f), "Loot box!", 0.72f, Palette.TextDark);
        var left = _ui.Label("LtBoxCount", t, new Vector2(0, 3.95f), "OPEN: 3 BOXES", 0.36f, Palette.TextMuted);
        left.GameObject.AddComponent<CountOpenBox>();
        var close = _ui.Button(ObjectNames.ButtonLTBoxClose, t, new Vector2(3.55f, 5.05f), new Vector2(0.95f, 0.95f), _art.RoundButton, _menu.LTBoxClose, _art.IconClose);
        // Red like every other close, so it never reads as a control that is switched off.
        close.Image!.Color = Palette.CloseDisc;
        dialog.Close = close;

        Action[] opens = [_menu.box1, _menu.box2, _menu.box3, _menu.box4, _menu.box5, _menu.box6, _menu.box7, _menu.box8, _menu.box9];
        var chests = new UiButton[MenuManager.BoxCount];
        for (var i = 0; i < MenuManager.BoxCount; i++)
        {
            var at = new Vector2((i % 3 - 1) * Spacing, 2.1f - i / 3 * Spacing);
            chests[i] = Chest(t, i, at, opens[i]);
        }
        BuildRefillOffer(t);

        var more = _ui.Button(ObjectNames.LootBoxContinue, t, new Vector2(0, -4.25f), new Vector2(4.4f, 1.2f), _art.ButtonGreen, _menu.LTBoxClose,
            _art.IconNext, "Continue", 0.46f);
        // Enter goes on only once the visit is used up; until then the chests want a click.
        more.IsDefault = true;
        _menu.LootBox_Continue = more.GameObject;
        more.GameObject.SetActive(false);

        // The keys start on a chest still shut; once the openings are used up, on the way out, so
        // Enter leaves whether or not a refill is offered.
        box.AddComponent(new UiFocusStart { Choose = () => LootBoxFocus(box.Scene.Engine.Store, chests, more, close) });

        // The burst coins fly above the chests, not hidden under the dialog.
        coins.parent = _ui.Group("LtBoxCoins", t, Vector2.Zero);

        Sound(ObjectNames.LTBOXOpen, _sounds.LootBoxShow, 0.7f);
        Sound(ObjectNames.LTBOXClose, _sounds.LootBoxHide, 0.6f);
        Sound(ObjectNames.LTBoxBtnChk, _sounds.LootBoxPop, 0.7f);
        box.SetActive(false);
    }

    private UiButton Chest(Transform parent, int i, Vector2 at, Action open)
    {
        var name = ObjectNames.LootBoxChests[i];
        var chest = _ui.Image(name, parent, at, ChestSize, _art.LootBoxClosed);
        var button = chest.AddComponent(new UiButton { GreyWhenOff = false });
        button.Clicked += open;
        chest.GetComponent<UiImage>()!.CornerRadius = 0.3f;
        chest.AddComponent<Animator>();
        chest.AddComponent(new LootBoxAnimation { closed = _art.LootBoxClosed, opened = _art.LootBoxOpen, phase = i * 0.37f });
        // The label sits on the chest's front: "?" while shut, the prize once open.
        _ui.Label(name + "Label", chest.Transform, new Vector2(0, -0.45f), "", 0.46f, Palette.TextLight, Palette.TextOutline);
        var shine = _scene.Create(ObjectNames.LootBoxShines[i], chest.Transform, new Vector3(0, 0.1f, 0));
        shine.AddComponent(new ParticleEmitter
        {
            // A chest's shine bursts when that chest opens, not when the screen shows all nine.
            Picture = _art.Spark,
            Burst = 22,
            BurstOnShow = false,
            MaxParticles = 30,
            Spread = 180f,
            Speed = new Vector2(0.8f, 2.2f),
            Lifetime = new Vector2(0.5f, 0.9f),
            StartSize = new Vector2(0.25f, 0.5f),
            Gravity = new Vector2(0, -1f),
            Spin = 180f,
            Colors = [Palette.SparkGold, Palette.GoldShine, Rgba.White],
        });
        return button;
    }

    /// <summary>Where the refill controls ask for their videos.</summary>
    public AdsManager? Ads { get; init; }

    // The first refill control, once used, gives way to the second.
    private void BuildRefillOffer(Transform parent)
    {
        var ads = _ui.Group("LTBoxAds", parent, new Vector2(0, -4.15f), shown: false);
        _menu.LTBoxAds = ads;
        _ui.Label("LTBoxAdsText", ads.Transform, new Vector2(0, 0.75f), "Three more boxes?", 0.32f, Palette.TextMuted);
        var firstButton = _ui.Button("LootboxButton_1", ads.Transform, new Vector2(0, -0.1f), new Vector2(4.4f, 1.1f), _art.ButtonPurple,
            Ads is { } a1 ? a1.ShowRVForMagicBox_1 : static () => { }, _art.IconVideo, "+3 boxes", 0.42f);
        var secondButton = _ui.Button("LootboxButton_2", ads.Transform, new Vector2(0, -0.1f), new Vector2(4.4f, 1.1f), _art.ButtonPurple,
            Ads is { } a2 ? a2.ShowRVForMagicBox_2 : static () => { }, _art.IconVideo, "+3 boxes", 0.42f);
        AdvertControl.Attach(firstButton, _art.ButtonGray);
        AdvertControl.Attach(secondButton, _art.ButtonGray);
        var first = firstButton.GameObject;
        var second = secondButton.GameObject;
        second.SetActive(false);
        _menu.lootboxButton_1 = first;
        _menu.lootboxButton_2 = second;
        if (Ads is null) return;
        Ads.lootboxButton_1 = first;
        Ads.lootboxButton_2 = second;
    }

    private static UiButton LootBoxFocus(Purrstack.Platform.Storage.IPreferenceStore store, UiButton[] chests, UiButton more, UiButton close)
    {
        if (more.GameObject.ActiveSelf) return more;
        if (store.Get(Keys.CountLootBox) > 0)
            foreach (var chest in chests)
                if (chest.Interactable) return chest;
        return close;
    }

    private void Sound(string name, SoundClip clip, float volume) =>
        _scene.Create(name).AddComponent(new AudioSource { Clip = clip, Volume = volume });
}
