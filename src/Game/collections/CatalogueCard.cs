using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Collections;

/// <summary>
/// Keeps a catalogue card honest between choices: "Owned" once the store says the item is, and a
/// coin price the purse cannot cover greyed with a note, so a tap that buys nothing says why.
/// </summary>
public sealed class CatalogueCard : Behaviour
{
    /// <summary>The item on the card.</summary>
    public CatalogueItem item = null!;
    public GameObject? priceLabel;
    public TextLabel? priceText;
    public GameObject ownedNote = null!;
    public GameObject? shortNote;
    public Picture? pricePicture;
    public Picture? shortPicture;

    private int _state = -1;

    protected override void OnStart() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var owned = item.IsOwned(Store);
        var shortOf = !owned && item.Route == CatalogueRoute.Coins && Store.Get(Keys.Coins) < item.Price;
        var state = (owned ? 1 : 0) | (shortOf ? 2 : 0);
        if (state == _state) return;
        _state = state;
        ownedNote.SetActive(owned);
        shortNote?.SetActive(shortOf);
        if (priceText is null || priceLabel is null) return;
        priceText.Color = shortOf ? PriceLook.ShortText : PriceLook.Text;
        priceText.Outline = shortOf ? PriceLook.ShortOutline : PriceLook.Outline;
        if (priceLabel.GetComponent<UiImage>() is { } pill) pill.Picture = shortOf ? shortPicture : pricePicture;
    }
}
