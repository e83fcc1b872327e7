using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Progress;

/// <summary>
/// Keeps a coin-bought house offer honest: while the purse cannot pay for it, the offer is drawn
/// grey with its price in red and "Need coins" under its caption, so a tap that buys nothing has said why.
/// </summary>
public sealed class HouseOffer : Behaviour
{
    /// <summary>The house level offered (2 or 4).</summary>
    public int level;
    /// <summary>The "HOUSE n" caption: it moves up to make room for the note.</summary>
    public Transform caption = null!;
    public TextLabel priceText = null!;
    public GameObject shortNote = null!;
    public Picture pricePicture = null!;
    public Picture shortPicture = null!;

    private UiImage _back = null!;
    private TextLabel? _captionText;
    private Rgba _captionColour, _captionOutline;
    private int _short = -1;
    private Vector3 _captionAt;

    protected override void OnStart()
    {
        _back = GameObject.GetComponent<UiImage>()!;
        _captionAt = caption.LocalPosition;
        _captionText = caption.GameObject.GetComponent<TextLabel>();
        if (_captionText is not null) (_captionColour, _captionOutline) = (_captionText.Color, _captionText.Outline);
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var shortOf = Store.Get(Keys.Coins) < HouseTable.Of(level).CoinsToBuy ? 1 : 0;
        if (shortOf == _short) return;
        _short = shortOf;
        _back.Picture = shortOf == 1 ? shortPicture : pricePicture;
        priceText.Color = shortOf == 1 ? PriceLook.ShortText : PriceLook.Text;
        priceText.Outline = shortOf == 1 ? PriceLook.ShortOutline : PriceLook.Outline;
        shortNote.SetActive(shortOf == 1);
        // On the grey face the caption is dark, as the note under it and text on a light panel are.
        if (_captionText is not null)
        {
            _captionText.Color = shortOf == 1 ? PriceLook.ShortCaption : _captionColour;
            _captionText.Outline = shortOf == 1 ? Rgba.Transparent : _captionOutline;
        }
        caption.LocalPosition = shortOf == 1 ? _captionAt + new Vector3(0, 0.14f, 0) : _captionAt;
    }
}
