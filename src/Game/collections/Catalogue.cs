using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Collections;

/// <summary>A catalogue's items in catalogue order: the order of its cards, its fields and its scene-start restore.</summary>
public sealed class Catalogue
{
    private readonly CatalogueItem[] _items;
    private readonly Func<int, Picture> _picture;

    /// <param name="picture">The picture of the item at a place in catalogue order.</param>
    /// <param name="items">The items, in catalogue order.</param>
    public Catalogue(Func<int, Picture> picture, params CatalogueItem[] items)
    {
        _picture = picture;
        _items = items;
        for (var i = 0; i < items.Length; i++) items[i].PlaceIn(this, i);
        Keys = Array.ConvertAll(items, item => item.Key);
    }

    public IReadOnlyList<CatalogueItem> Items => _items;

    public int Count => _items.Length;

    public CatalogueItem this[int index] => _items[index];

    /// <summary>The worn or chosen flag of each item, in catalogue order.</summary>
    public IReadOnlyList<string> Keys { get; }

    /// <summary>The item that the video of reward code <paramref name="code"/> grants; null when none does.</summary>
    public CatalogueItem? ForRewardCode(int code) =>
        code == 0 ? null : Array.Find(_items, item => item.Route == CatalogueRoute.Advert && item.RewardCode == code);

    internal Picture PictureOf(int index) => _picture(index);
}
