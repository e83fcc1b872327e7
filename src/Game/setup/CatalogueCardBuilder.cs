using System.Globalization;
using System.Numerics;
using Purrstack.Game.Collections;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Setup;

/// <summary>
/// One card of a catalogue: the whole card is the choose button; on it the item's picture and
/// name, its price label (coins, free or an advert), an "Owned" note and the selection mark.
/// </summary>
public sealed class CatalogueCardBuilder
{
    public const float ColumnStep = 2.45f, RowStep = 1.58f, TopRow = 2.1f;
    /// <summary>How the selection mark's name ends ("Main_Selected").</summary>
    public const string MarkSuffix = "_Selected";
    // The card picture's corners, for the focus ring around it.
    private const float CardCorner = 0.16f;

    private static readonly Vector2 PillSize = new(1.12f, 0.4f);
    private readonly UiFactory _ui;
    private readonly ArtBook _art;
    private readonly CatalogueArt _cards = CatalogueArt.Shared;

    public CatalogueCardBuilder(UiFactory ui, ArtBook art)
    {
        _ui = ui;
        _art = art;
    }

    /// <summary>Where card <paramref name="index"/> of <paramref name="count"/> sits: three a row, a short last row centred.</summary>
    public static Vector2 Slot(int index, int count, float top = TopRow)
    {
        var row = index / 3;
        var inRow = Math.Min(3, count - row * 3);
        var column = index % 3;
        return new Vector2((column - (inRow - 1) / 2f) * ColumnStep, top - row * RowStep);
    }

    /// <summary>
    /// A whole catalogue on its panel: the purse, one card per item in catalogue order, each the
    /// button of its choose operation in <paramref name="choose"/>, then the catalogue's 100-coin
    /// video in the last slot; the first item's mark is shown, as a fresh store has it.
    /// </summary>
    /// <param name="priceName">The name of an item's price label.</param>
    /// <param name="watch">What an advert item's price label asks for.</param>
    /// <returns>Each item's price label (null for the item every player owns) and mark, in catalogue order.</returns>
    public (GameObject?[] Labels, GameObject[] Marks) Shop(Transform panel, Catalogue catalogue, IReadOnlyList<(Action Choose, string Name)> choose,
        Func<CatalogueItem, string> priceName, Func<CatalogueItem, Action?> watch, (Action Watch, string Name) coinVideo, float pictureSize,
        float top = TopRow)
    {
        CoinCount(panel);
        var slots = catalogue.Count + 1;
        var labels = new GameObject?[catalogue.Count];
        var marks = new GameObject[catalogue.Count];
        foreach (var item in catalogue.Items)
        {
            var i = item.Index;
            Build(panel, Slot(i, slots, top), "Button" + choose[i].Name, choose[i].Choose, item, pictureSize, priceName(item), out labels[i], out marks[i],
                watch(item));
        }
        AdvertCard(panel, Slot(catalogue.Count, slots, top), "Button" + coinVideo.Name, coinVideo.Watch);
        marks[0].SetActive(true);
        return (labels, marks);
    }

    /// <summary>
    /// Builds the card of <paramref name="item"/>: its picture and title, its mark
    /// (the item's key followed by <see cref="MarkSuffix"/>) and, unless every player owns it, the price label
    /// <paramref name="priceName"/> by its route. <paramref name="watch"/> is what an advert price
    /// label asks for.
    /// </summary>
    private void Build(Transform parent, Vector2 at, string buttonName, Action choose, CatalogueItem item, float pictureSize,
        string? priceName, out GameObject? priceLabel, out GameObject mark, Action? watch = null)
    {
        const float w = CatalogueArt.CardWidth, h = CatalogueArt.CardHeight;
        var card = _ui.Button(buttonName, parent, at, new Vector2(w, h), _cards.Card, choose);
        // A card is a framed square, not a pill: its content keeps only off the frame.
        card.Image!.ContentInsets = new Vector4(0.04f, 0.04f, 0.04f, 0.08f);
        card.Image.CornerRadius = CardCorner;
        var c = card.Transform;
        _ui.Label(buttonName + "Title", c, new Vector2(0, 0.5f), item.Title, 0.27f, Palette.TextDark);
        _ui.Image(buttonName + "Picture", c, new Vector2(-0.56f, -0.14f), new Vector2(pictureSize, pictureSize), item.Picture);

        var right = new Vector2(0.5f, -0.08f);
        var owned = _ui.Label(buttonName + "Owned", c, right, "Owned", 0.22f, Palette.TextMuted, box: new Vector2(0.88f, 0.3f)).GameObject;
        var state = card.GameObject.AddComponent(new CatalogueCard { item = item, ownedNote = owned });
        priceLabel = item.OwnedKey is null ? null : item.Route switch
        {
            CatalogueRoute.Coins => CoinPrice(c, right, priceName!, item.Price, state),
            // The label is the control that asks for the item's video.
            CatalogueRoute.Advert => WatchPill(priceName!, c, right, watch ?? (static () => { })),
            _ => _ui.Button(priceName!, c, right, PillSize, _art.ButtonGreen, choose, null, "Free", 0.24f).GameObject,
        };
        state.priceLabel = priceLabel;

        var markName = item.Key + MarkSuffix;
        mark = _ui.Group(markName, c, Vector2.Zero, shown: false);
        _ui.Image(markName + "Frame", mark.Transform, Vector2.Zero, new Vector2(w, h), _cards.CardFrame);
        _ui.Image(markName + "Tick", mark.Transform, new Vector2(w / 2 - 0.2f, h / 2 - 0.17f), new Vector2(0.42f, 0.42f), _cards.Tick);
    }

    /// <summary>A card that asks for the catalogue's 100-coin video: the whole card is the control.</summary>
    private void AdvertCard(Transform parent, Vector2 at, string buttonName, Action watch)
    {
        const float w = CatalogueArt.CardWidth, h = CatalogueArt.CardHeight;
        var card = _ui.Button(buttonName, parent, at, new Vector2(w, h), _cards.Card, watch);
        card.Image!.ContentInsets = new Vector4(0.04f, 0.04f, 0.04f, 0.08f);
        card.Image.CornerRadius = CardCorner;
        var c = card.Transform;
        _ui.Label(buttonName + "Title", c, new Vector2(0, 0.5f), "+100 coins", 0.27f, Palette.TextDark);
        _ui.Image(buttonName + "Picture", c, new Vector2(-0.56f, -0.14f), new Vector2(0.8f, 0.8f), _art.IconCoin);
        // The same "Watch" pill as an advert item's, asking for the same video.
        WatchPill(buttonName + "Watch", c, new Vector2(0.5f, -0.08f), watch);
    }

    // Grey while no video has loaded, like every advert control.
    private GameObject WatchPill(string name, Transform card, Vector2 at, Action watch)
    {
        var pill = _ui.Button(name, card, at, PillSize, _art.ButtonPurple, watch, _art.IconVideo, "Watch", 0.2f);
        Services.AdvertControl.Attach(pill, _art.ButtonGray);
        return pill.GameObject;
    }

    private GameObject CoinPrice(Transform card, Vector2 at, string name, int coins, CatalogueCard state)
    {
        var pill = _ui.Image(name, card, at, PillSize, _art.ButtonOrange);
        _ui.Image(name + "Coin", pill.Transform, new Vector2(-0.36f, 0.01f), new Vector2(0.28f, 0.28f), _art.IconCoin);
        var text = _ui.Label(name + "Amount", pill.Transform, new Vector2(0.11f, 0.03f), coins.ToString(CultureInfo.InvariantCulture),
            0.24f, Rgba.White, new Rgba(0, 0, 0, 90), box: new Vector2(0.66f, 0.3f));
        state.priceText = text;
        state.pricePicture = _art.ButtonOrange;
        state.shortPicture = _art.ButtonGray;
        state.shortNote = _ui.Label(name + "Short", card, at + new Vector2(-0.05f, -0.36f), "Need coins", 0.17f, PriceLook.ShortText,
            box: new Vector2(0.85f, 0.25f)).GameObject;
        state.shortNote.SetActive(false);
        return pill;
    }

    /// <summary>The purse, top left of a catalogue, so a price can be read against it.</summary>
    private void CoinCount(Transform panel)
    {
        _ui.Image(panel.GameObject.Name + "CoinIcon", panel, new Vector2(-3.2f, 3.72f), new Vector2(0.46f, 0.46f), _art.IconCoin);
        var count = _ui.Label(panel.GameObject.Name + "CoinText", panel, new Vector2(-2.9f, 3.72f), "0", 0.36f, Palette.TextDark, null, TextAlign.Left,
            box: new Vector2(2.6f, 0.36f));
        count.GameObject.AddComponent<CoinsDisplay>();
    }
}
