using System.Globalization;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Content.Art;

/// <summary>
/// The catalogue's cat skins, painted once per process: the parts the cat wears and a portrait
/// for each card. The first skin is the art book's own cat, so a fresh scene already wears it.
/// </summary>
public sealed class SkinBook
{
    private static readonly Lazy<SkinBook> Instance = new(() => new SkinBook(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one shared book, painted the first time it is asked for.</summary>
    public static SkinBook Shared => Instance.Value;

    /// <summary>
    /// Starts making the shared book on the thread pool, so a launch can open its window meanwhile;
    /// whoever asks for <see cref="Shared"/> first waits for the rest (and gets any failure).
    /// </summary>
    public static void StartPainting() => _ = Task.Run(() => Instance.Value);

    private SkinBook()
    {
        var colors = CatSkins.Colors;
        var parts = new CatParts[colors.Count];
        var portraits = new Picture[colors.Count];
        // Each skin is painted from its own colours into its own pictures, so the skins paint side by
        // side: the same pixels as one after another, and the others need not wait for the art book,
        // whose cat is the first skin.
        Parallel.For(0, colors.Count, i =>
        {
            parts[i] = i == 0 ? FromBook(ArtBook.Shared) : CatPainter.Paint(colors[i], "Skin" + i.ToString(CultureInfo.InvariantCulture));
            portraits[i] = CatPainter.Portrait(parts[i], "Portrait" + i.ToString(CultureInfo.InvariantCulture));
        });
        Parts = parts;
        Portraits = portraits;
    }

    private static CatParts FromBook(ArtBook art) => new(art.CatBody, art.CatHeadIdle, art.CatHeadRun, art.CatHeadDead, art.CatLeg, art.CatRig);

    /// <summary>Each skin's parts, in catalogue order.</summary>
    public IReadOnlyList<CatParts> Parts { get; }

    /// <summary>Each skin standing in its frame, in catalogue order.</summary>
    public IReadOnlyList<Picture> Portraits { get; }
}
