using Purrstack.Game.Collections;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Tests.Collections;

/// <summary>A game session with the catalogue helpers: object states by name, events since a point, the cat's pictures.</summary>
public sealed class CatalogueSession : IDisposable
{
    // The catalogues' own order; CatalogueTableTests holds them to the design's.
    public static readonly string[] WornKeys = [.. SkinCatalogue.Table.Keys];
    public static readonly string[] ChosenKeys = [.. BulletCatalogue.Table.Keys];

    private int _mark;

    public CatalogueSession(Action<IPreferenceStore>? seed = null, LevelLayout? layout = null)
    {
        Game = new GameSession(TestLayouts.Only(layout ?? TestLayouts.Open()), seed);
    }

    public GameSession Game { get; }
    public IPreferenceStore Store => Game.Store;
    public SkinController Skins => Game.Host.Scene.Find(ObjectNames.PlayersSkin)!.GetComponent<SkinController>()!;
    public BulletManager Bullets => Game.Host.Scene.Find(ObjectNames.PlayersBullet)!.GetComponent<BulletManager>()!;

    /// <summary>Whether the object is switched on (it may sit in a hidden panel).</summary>
    public bool On(string name) => Game.Host.Scene.FindIncludingHidden(name)?.ActiveSelf ?? throw new InvalidOperationException("no object " + name);

    /// <summary>The names among <paramref name="names"/> that are switched on.</summary>
    public string[] OnOf(IEnumerable<string> names) => names.Where(On).ToArray();

    public void Open(string shop)
    {
        Game.Press("ButtonOpenShop" + shop);
        _mark = Game.Analytics.Events.Count;
    }

    public void Press(string name) => Game.Press(name);

    /// <summary>Events since the shop was opened (or since the last call), as name and properties.</summary>
    public List<string> NewEvents()
    {
        var list = new List<string>();
        var events = Game.Analytics.Events;
        for (var i = _mark; i < events.Count; i++) list.Add(Describe(events[i]));
        _mark = events.Count;
        return list;
    }

    private static string Describe(AnalyticsEvent e) =>
        e.Properties is null ? e.Name : e.Name + " " + string.Join(",", e.Properties.Entries.Select(p => $"{p.Key}={p.Value}"));

    public Picture? CatPicture(string part) => Game.Host.Scene.FindIncludingHidden(part)!.GetComponent<SpriteRenderer>()!.Picture;

    /// <summary>Whether every part of the cat wears skin <paramref name="index"/> (catalogue order).</summary>
    public bool Wears(int index)
    {
        var look = SkinBook.Shared.Parts[index];
        return ReferenceEquals(CatPicture("CatBodySprite"), look.Body) && ReferenceEquals(CatPicture("HeadIdle"), look.HeadIdle)
            && ReferenceEquals(CatPicture("HeadMove"), look.HeadRun) && ReferenceEquals(CatPicture("LegFront"), look.Leg)
            && ReferenceEquals(CatPicture("LegBack"), look.Leg) && ReferenceEquals(CatPicture("Hand"), look.Leg);
    }

    public Dictionary<string, int> StoreState() => Store.Snapshot().ToDictionary(p => p.Key, p => p.Value);

    public void Dispose() => Game.Dispose();
}
