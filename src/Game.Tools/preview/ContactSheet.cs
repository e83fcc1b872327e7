/*
 * Goes through the previews twice: first to find the widest picture and the summed heights, since
 * the sheet's size must be known before painting, then to draw each one below the last.
 */
using Purrstack.Game.Content.Art;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tools.Preview;

/// <summary>Stacks level previews into one sheet, each with its number on the left.</summary>
public static class ContactSheet
{
    private const int LabelWidth = 40;
    private const int Gap = 6;

    public static Picture Render(IReadOnlyList<(int Number, Picture Preview)> previews)
    {
        var width = LabelWidth;
        var height = Gap;
        foreach (var (_, pic) in previews)
        {
            width = Math.Max(width, LabelWidth + pic.Width + Gap);
            height += pic.Height + Gap;
        }
        var sheet = new Picture("levels", width, height);
        var p = new Painter(sheet);
        p.Clear(Palette.PanelCream);
        var y = Gap;
        foreach (var (number, pic) in previews)
        {
            p.Draw(pic, LabelWidth, y);
            // At scale 4 a digit is 20 pixels high, so taking off Digits.Height * 2 = 10 centres
            // the number on its preview.
            Digits.Draw(sheet, number, 6, y + pic.Height / 2 - Digits.Height * 2, 4, Palette.TextDark);
            y += pic.Height + Gap;
        }
        return sheet;
    }
}
