using Purrstack.Platform.Graphics;
using static Purrstack.Game.Content.Art.ArtStyle;

namespace Purrstack.Game.Content.Art;

/// <summary>The catalogue cards: a card face, the frame that marks the chosen one and its tick badge.</summary>
public sealed class CatalogueArt
{
    /// <summary>Width and height of a card, in world units.</summary>
    public const float CardWidth = 2.3f, CardHeight = 1.45f;

    private const int Density = 64;
    private static readonly Rgba Chosen = Rgba.Hex("#3fbf4a");

    private static readonly Lazy<CatalogueArt> Instance = new(() => new CatalogueArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one shared set, painted the first time it is asked for.</summary>
    public static CatalogueArt Shared => Instance.Value;

    private CatalogueArt()
    {
        Card = PaintCard();
        CardFrame = PaintFrame();
        Tick = PaintTick();
    }

    /// <summary>The face of a card, <see cref="CardWidth"/> by <see cref="CardHeight"/>.</summary>
    public Picture Card { get; }
    /// <summary>A green frame the size of a card, clear inside.</summary>
    public Picture CardFrame { get; }
    /// <summary>A green badge with a white tick, 0.45 unit.</summary>
    public Picture Tick { get; }

    private static Picture PaintCard()
    {
        var p = Canvas("CatalogueCard", CardWidth, CardHeight, Density);
        float w = p.Width, h = p.Height;
        p.RoundRect(3, 6, w - 6, h - 8, 16, Palette.PanelEdge);
        p.RoundRect(3, 3, w - 6, h - 9, 16, Brush.Linear(0, 3, Rgba.White, 0, h, Rgba.Hex("#fdf3e3")));
        p.Reset();
        p.Outline(Colors.Shade(Palette.PanelEdge, -0.25f), 2);
        return p.Picture;
    }

    private static Picture PaintFrame()
    {
        var p = Canvas("CatalogueCardFrame", CardWidth, CardHeight, Density);
        float w = p.Width, h = p.Height;
        p.RoundRect(1, 1, w - 2, h - 2, 18, Chosen);
        p.Mode = PaintMode.Erase;
        p.RoundRect(7, 7, w - 14, h - 14, 12, Rgba.White);
        return p.Picture;
    }

    private static Picture PaintTick()
    {
        var p = Canvas("CatalogueTick", 0.45f, 0.45f);
        float c = p.Width / 2f;
        p.Circle(c, c, c - 3, TopLit(Chosen, 3, p.Height - 3));
        p.Line(c - 9, c + 1, c - 2.5f, c + 8, 5, Rgba.White);
        p.Line(c - 2.5f, c + 8, c + 10, c - 7, 5, Rgba.White);
        p.Reset();
        p.Outline(OutlineOf(Chosen), ThinLine);
        return p.Picture;
    }
}
