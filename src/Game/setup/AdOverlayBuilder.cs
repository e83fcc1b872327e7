using System.Globalization;
using System.Numerics;
using Purrstack.Game.Collections;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Progress;
using Purrstack.Game.Services;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Services.Adverts;
using Purrstack.Platform.Ui;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>
/// How the local provider's adverts look: a card in the game's style, clearly tagged as a
/// simulated offline advert, with its countdown and controls. A rewarded video's card says what
/// it pays (<see cref="RewardCard"/>, from what <see cref="AdsManager.videoReward"/> asked for);
/// an interstitial shows something the player has not got yet (a house level, a skin or a
/// projectile type), following the player's progress with consent and picked at random without.
/// </summary>
public sealed class AdOverlayBuilder : IAdOverlayFactory
{
    // Read when a card is built, not when the builder is made with the runtime: the book is
    // painted beside the start, and asking for it here would make the start wait for all of it.
    private static ArtBook Art => ArtBook.Shared;

    public AdOverlay Build(SceneGraph scene, AdOverlayRequest request)
    {
        var ui = new UiFactory(scene);
        var rewarded = request.Kind == AdOverlayKind.RewardedVideo;
        var card = rewarded && scene.Find(ObjectNames.AdsManager)?.GetComponent<AdsManager>()?.videoReward is { } reward
            ? RewardCard.For(reward, scene.Engine.Store, Art, LevelPlayed(scene))
            : Promo(scene, request);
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
        ui.Image("AdCard", r, new Vector2(0, 0.2f), new Vector2(7.6f, 10.6f), Art.Panel);
        // A tag, not a control: small plain text in the card's corner, nothing like the Skip pill beside it.
        ui.Label("AdTagText", r, new Vector2(-3.25f, 4.38f), "Simulated offline advert", 0.27f, Palette.TextMuted, align: TextAlign.Left);

        ui.Label("AdHeadline", r, new Vector2(0, 3.35f), card.Headline, 0.46f, Palette.TextDark);
        ui.Image("AdGlow", r, new Vector2(0, 1.3f), new Vector2(3.6f, 3.6f), Art.Spark, new Rgba(255, 230, 150, 160));
        ui.Image("AdPicture", r, new Vector2(0, 1.3f), card.WidePicture ? new Vector2(3.4f, 3.0f) : new Vector2(2.7f, 2.7f), card.Picture);
        ui.Label("AdItem", r, new Vector2(0, -0.7f), card.Title, 0.6f, Palette.TextDark);
        ui.Label("AdPitch", r, new Vector2(0, -1.3f), card.Pitch, 0.32f, Palette.TextMuted, box: new Vector2(6.6f, 0.5f));
        var promise = ui.Label("AdPromise", r, new Vector2(0, -1.85f), card.Promise, 0.28f, Palette.TextMuted);
        // High enough that "Collect" and the focus ring around it keep clear of it.
        var countdown = ui.Label("AdCountdown", r, new Vector2(0, -2.45f), "", 0.42f, Palette.TextDark);

        var skip = ui.Button(AdOverlay.SkipName, r, new Vector2(2.45f, 4.35f), new Vector2(1.8f, 0.72f), Art.ButtonGray, static () => { },
            null, rewarded ? "Skip" : "Close", 0.32f);
        skip.Image!.Color = Palette.QuietButton;
        UiButton? collect = null;
        if (rewarded)
        {
            collect = ui.Button(AdOverlay.CollectName, r, new Vector2(0, -3.65f), new Vector2(4.4f, 1.25f), Art.ButtonGreen, static () => { },
                Art.IconStar, "Collect", 0.5f);
            collect.IsDefault = true;
        }
        return new AdOverlay
        {
            Root = root,
            Skip = skip,
            Collect = collect,
            ShowSecondsLeft = left =>
            {
                countdown.Text = left <= 0 ? card.Ready : card.Counting + left.ToString(CultureInfo.InvariantCulture);
                promise.Text = left <= 0 ? card.PromiseWhenReady : card.Promise;
            },
        };
    }

    // The level on screen: a won level's stored number has already moved on to the next one.
    private static int LevelPlayed(SceneGraph scene) =>
        scene.Find(ObjectNames.PrefsManager)?.GetComponent<PrefsManager>()?.nowLvl_id ?? scene.Engine.Store.Get(Keys.NowLvl, 1);

    // What an interstitial shows: something still to get, the next step of the player's progress
    // with consent, any of them without; the game itself once everything is had.
    private RewardCard Promo(SceneGraph scene, AdOverlayRequest request)
    {
        var store = scene.Engine.Store;
        var offers = new List<(Picture Picture, string Title, string Pitch, bool Wide)>();
        foreach (var house in HouseTable.Offers)
            if (store.Get(house.OwnedKey) != 1) offers.Add((house.Picture, house.Title, "Raise your house a level", true));
        foreach (var skin in SkinCatalogue.Table.Items)
            if (!skin.IsOwned(store)) offers.Add((skin.Picture, skin.Title + " cat", "A new look for your cat", false));
        foreach (var type in BulletCatalogue.Table.Items)
            if (!type.IsOwned(store)) offers.Add((type.Picture, type.Title, "Throw something new at the ice", false));
        var (picture, title, pitch, wide) = offers.Count == 0 ? (SkinCatalogue.Main.Picture, "Purrstack", "Hold, stack, and carry on", false)
            : request.Personalised ? offers[0] : offers[request.Random.Next(offers.Count)];
        return new(picture, title, pitch, "Purrstack presents", "Back to the game in a moment", wide, Counting: "Close in ", Ready: "");
    }
}
