using System.Globalization;
using System.Numerics;
using Purrstack.Game.Collections;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Progress;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Services.Adverts;
using Purrstack.Platform.Ui;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>
/// How the local provider's adverts look: a card in the game's style for something the player
/// has not got yet (a house level, a skin or a projectile type), clearly marked as a simulated
/// offline advert, with its countdown and controls. With consent the card follows the player's
/// progress (the next house level, then the first skin or type still missing); without it the
/// pick is random.
/// </summary>
public sealed class AdOverlayBuilder : IAdOverlayFactory
{
    private static readonly string[] HouseKeys = [Keys.Lvl2House, Keys.Lvl3House, Keys.Lvl4House, Keys.Lvl5House];
    private static readonly string[] BulletOwned = [Keys.Clew_Purchased, Keys.Bubble_Purchased, Keys.Fish_Purchased, Keys.Shuriken_Purchased];
    private static readonly string[] BulletTitles = ["Yarn ball", "Bubble", "Fish", "Shuriken"];

    private readonly ArtBook _art = ArtBook.Shared;

    public AdOverlay Build(SceneGraph scene, AdOverlayRequest request)
    {
        var ui = new UiFactory(scene);
        var (picture, title, kind) = Pick(scene, request);
        // Last on the game's canvas, so it draws above every panel; its own canvas elsewhere.
        var parent = scene.Find(ObjectNames.CanvasUI)?.Transform;
        if (parent is null)
        {
            parent = scene.Create("AdCanvas", scene.MainCamera?.GameObject.Transform).Transform;
            parent.GameObject.AddComponent<Canvas>();
        }
        var root = ui.Group(AdOverlay.RootName, parent, Vector2.Zero);
        root.AddComponent(new UiDialog { Dim = new Rgba(20, 14, 32, 225) });
        var r = root.Transform;
        ui.Image("AdCard", r, new Vector2(0, 0.2f), new Vector2(7.6f, 10.6f), _art.Panel);
        var tag = ui.Image("AdTag", r, new Vector2(-1.05f, 4.35f), new Vector2(4.6f, 0.62f), _art.ButtonGray);
        ui.Label("AdTagText", tag.Transform, new Vector2(0, 0.03f), "Simulated offline advert", 0.28f, Rgba.White, new Rgba(0, 0, 0, 90));

        var rewarded = request.Kind == AdOverlayKind.RewardedVideo;
        ui.Label("AdHeadline", r, new Vector2(0, 3.35f), rewarded ? "New in Purrstack!" : "Purrstack presents", 0.5f, Palette.TextDark);
        ui.Image("AdGlow", r, new Vector2(0, 1.2f), new Vector2(3.6f, 3.6f), _art.Spark, new Rgba(255, 230, 150, 160));
        ui.Image("AdPicture", r, new Vector2(0, 1.2f), kind == 2 ? new Vector2(3.4f, 3.0f) : new Vector2(2.7f, 2.7f), picture);
        ui.Label("AdItem", r, new Vector2(0, -0.85f), title, 0.56f, Palette.TextDark);
        ui.Label("AdPitch", r, new Vector2(0, -1.5f), Pitch(kind), 0.3f, Palette.TextMuted);
        ui.Label("AdPromise", r, new Vector2(0, -2.1f), rewarded ? "Watch to the end for your reward" : "Back to the game in a moment",
            0.28f, Palette.TextMuted);
        var countdown = ui.Label("AdCountdown", r, new Vector2(0, -2.85f), "", 0.42f, Palette.TextDark);

        var skip = ui.Button(AdOverlay.SkipName, r, new Vector2(2.45f, 4.35f), new Vector2(1.8f, 0.72f), _art.ButtonGray, static () => { },
            null, rewarded ? "Skip" : "Close", 0.32f);
        UiButton? collect = null;
        if (rewarded)
        {
            collect = ui.Button(AdOverlay.CollectName, r, new Vector2(0, -3.75f), new Vector2(4.4f, 1.25f), _art.ButtonGreen, static () => { },
                _art.IconStar, "COLLECT", 0.5f);
            collect.IsDefault = true;
        }
        return new AdOverlay
        {
            Root = root,
            Skip = skip,
            Collect = collect,
            ShowSecondsLeft = left => countdown.Text = left <= 0 ? (rewarded ? "Reward ready!" : "")
                : (rewarded ? "Reward in " : "Close in ") + left.ToString(CultureInfo.InvariantCulture),
        };
    }

    private static string Pitch(int kind) => kind switch
    {
        0 => "A new look for your cat",
        1 => "Throw something new at the ice",
        2 => "Raise your house a level",
        _ => "Hold, stack, and carry on",
    };

    // Kinds: 0 a skin, 1 a projectile type, 2 a house level, 3 nothing left to offer.
    private (Picture Picture, string Title, int Kind) Pick(SceneGraph scene, AdOverlayRequest request)
    {
        var store = scene.Engine.Store;
        var offers = new List<(Picture, string, int)>();
        for (var i = 0; i < HouseKeys.Length; i++)
            if (store.Get(HouseKeys[i]) != 1) offers.Add((House(i + 2), "House level " + (i + 2).ToString(CultureInfo.InvariantCulture), 2));
        var skins = SkinBook.Shared;
        for (var i = 1; i < SkinController.Count; i++)
            if (store.Get(SkinController.OwnedKeys[i]!) != 1) offers.Add((skins.Portraits[i], CatSkins.Titles[i] + " cat", 0));
        Picture[] bullets = [_art.BulletClew, _art.BulletBubble, _art.BulletFish, _art.BulletShuriken];
        for (var i = 0; i < BulletOwned.Length; i++)
            if (store.Get(BulletOwned[i]) != 1) offers.Add((bullets[i], BulletTitles[i], 1));
        if (offers.Count == 0) return (skins.Portraits[0], "Purrstack", 3);
        // Personalised: what the player's progress reaches for next. Otherwise any of them.
        return request.Personalised ? offers[0] : offers[request.Random.Next(offers.Count)];
    }

    private Picture House(int level) => level switch
    {
        2 => _art.House2,
        3 => _art.House3,
        4 => _art.House4,
        _ => _art.House5,
    };
}
