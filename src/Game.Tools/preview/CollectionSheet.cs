/*
 * Sizes the sheet from the number of skin portraits, then paints rows of numbered skin cards and,
 * below them, a single strip of projectiles. The strip's top repeats part of the sum behind the
 * sheet's height, so the two must change together.
 */
using Purrstack.Game.Content.Art;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tools.Preview;

/// <summary>
/// One picture of both catalogues: the eleven skins standing in catalogue order (numbered from 1)
/// above the five projectiles, each drawn larger than in the game so the details show.
/// </summary>
public static class CollectionSheet
{
    private const int SkinCell = 156, ProjectileCell = 120, PerRow = 6, Gap = 10, Label = 26;

    public static Picture Render(SkinBook skins, ArtBook art)
    {
        ArgumentNullException.ThrowIfNull(skins);
        ArgumentNullException.ThrowIfNull(art);
        // Rounds up so a part-filled row still gets its height: 11 portraits give (11 + 5) / 6 = 2
        // rows.
        var rows = (skins.Portraits.Count + PerRow - 1) / PerRow;
        var width = Gap + PerRow * (SkinCell + Gap);
        var height = Gap + rows * (SkinCell + Label + Gap) + ProjectileCell + Gap;
        var sheet = new Picture("collections", width, height);
        var p = new Painter(sheet);
        p.Clear(Palette.PanelCream);
        for (var i = 0; i < skins.Portraits.Count; i++)
        {
            int x = Gap + i % PerRow * (SkinCell + Gap), y = Gap + i / PerRow * (SkinCell + Label + Gap);
            p.RoundRect(x, y, SkinCell, SkinCell + Label, 14, Rgba.White);
            p.Draw(skins.Portraits[i], x + 4, y + 4, SkinCell - 8, SkinCell - 8);
            Digits.Draw(sheet, i + 1, x + SkinCell / 2 - 8, y + SkinCell + 2, 4, Palette.TextDark);
        }
        var projectiles = art.Throwables;
        var top = Gap + rows * (SkinCell + Label + Gap);
        // Shares the width evenly: at a width of 1006, five projectiles get 199 pixels each, and
        // (199 - 10 - 120) / 2 then leaves 34 pixels before each card.
        var step = (width - Gap) / projectiles.Count;
        for (var i = 0; i < projectiles.Count; i++)
        {
            int x = Gap + i * step + (step - Gap - ProjectileCell) / 2;
            p.RoundRect(x, top, ProjectileCell, ProjectileCell, 14, Rgba.White);
            p.Draw(projectiles[i], x + 12, top + 12, ProjectileCell - 24, ProjectileCell - 24);
        }
        return sheet;
    }
}
