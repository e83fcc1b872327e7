/*
 * Lays a level out on a grid of square cells: sky and ground first, then the elements in list
 * order, then the saws, so later things cover earlier ones. Layout rows count upwards from the
 * ground while picture y grows downwards, so heights are subtracted from the ground line.
 * Centered, PictureOf and SizeOf serve the kinds drawn within one cell; the switch places the
 * others itself.
 */
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Layouts;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tools.Preview;

/// <summary>Paints a whole layout into one picture, so a designer sees a level at a glance.</summary>
public static class LayoutPreview
{
    public const int Margin = 2;
    private const int SkyRows = 3;

    public static Picture Render(LevelLayout layout, ArtBook art, int cell = 24)
    {
        var columns = layout.Width + Margin * 2;
        var rows = layout.Height + SkyRows + 2;
        var picture = new Picture(Path.GetFileNameWithoutExtension(layout.Path), columns * cell, rows * cell);
        var p = new Painter(picture);
        p.Fill(Brush.Linear(0, 0, Palette.SkyTop, 0, picture.Height, Palette.SkyBottom));
        // The two bottom rows are ground: a layout 10 high gives 15 rows, so at 24 pixels a cell
        // the ground line is at 13 * 24 = 312.
        var groundY = (rows - 2) * cell;
        for (var c = 0; c < columns; c++)
        {
            p.Draw(art.GroundTop, c * cell, groundY, cell, cell);
            p.Draw(art.GroundFill, c * cell, groundY + cell, cell, cell);
        }
        foreach (var e in layout.Elements)
        {
            var x = (e.Column + Margin) * cell;
            // The + 1 gives the cell's top edge, where drawing starts: row 0 begins one cell above
            // the ground line and rests on it.
            var y = groundY - (e.Row + 1) * cell;
            switch (e.Kind)
            {
                // Stands on the ground line whatever the element's row, as do the stop line and
                // the house.
                case ElementKind.EndZone: p.Draw(art.FinishFlag, x, groundY - 4 * cell, cell, 4 * cell); break;
                case ElementKind.StopLine: p.Draw(art.StopLine, x + cell * 0.4f, groundY - 4 * cell, cell * 0.2f, 4 * cell); break;
                case ElementKind.House: p.Draw(art.House1, x - cell, groundY - 3 * cell, 3 * cell, 3 * cell); break;
                case ElementKind.ScoreGate: p.Draw(art.ScoreGate, x, y - cell, cell, 3 * cell); break;
                case ElementKind.Ground: break;
                case ElementKind.Ceiling:
                    // It hangs from out of sight: drawn up to the picture's top edge.
                    for (var top = y; top > -cell; top -= cell) p.Draw(art.Wall, x, top, cell, cell);
                    break;
                default:
                    // Kinds for which PictureOf gives null are left out of the picture.
                    if (PictureOf(e.Kind, art) is { } pic) Centered(p, pic, x, y, cell, SizeOf(e.Kind));
                    break;
            }
        }
        foreach (var saw in layout.Saws)
        {
            var tx = (saw.TargetColumn + Margin) * cell + cell / 2f;
            var ty = groundY - (saw.TargetRow + 1) * cell + cell / 2f;
            p.Ring(tx, ty, cell * 0.35f, 2f, Palette.Danger.WithAlpha(160));
            Centered(p, art.SawBall, (saw.Column + Margin) * cell, groundY - (saw.Row + 1) * cell, cell, 1f);
        }
        return picture;
    }

    private static void Centered(Painter p, Picture pic, float x, float y, int cell, float share)
    {
        // A coin's share of 0.5 in a 24-pixel cell gives 12 pixels, with 6 left on every side.
        var size = cell * share;
        p.Draw(pic, x + (cell - size) / 2f, y + (cell - size) / 2f, size, size);
    }

    private static Picture? PictureOf(ElementKind kind, ArtBook art) => kind switch
    {
        ElementKind.Wall => art.Wall,
        ElementKind.Spikes => art.Spikes,
        ElementKind.DeadlyBlock => art.DeadlyBlock,
        ElementKind.ShootableBlock => art.ShootableBlock,
        ElementKind.Snowflake => art.Snowflake,
        ElementKind.Coin => art.Coin,
        ElementKind.Treat => art.Treat,
        _ => null,
    };

    private static float SizeOf(ElementKind kind) => kind switch
    {
        ElementKind.Snowflake => 0.7f,
        ElementKind.Coin => 0.5f,
        ElementKind.Treat => 0.6f,
        _ => 1f,
    };
}
