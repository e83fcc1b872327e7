using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Content.Art;

/// <summary>
/// The game's own icon: the cat's head peeking over a stacked block on a rounded patch of sky,
/// painted like the rest of the art, at any square size.
/// </summary>
public static class AppIconPainter
{
    /// <summary>The sizes a Windows icon file carries.</summary>
    public static readonly int[] IconSizes = [256, 64, 48, 32, 16];

    /// <summary>Paints the icon <paramref name="size"/> pixels square.</summary>
    public static Picture Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        // Painted from the painters themselves (the same pixels as the book's), so the window's icon
        // need not wait for the whole book, which paints meanwhile (see ArtBook.StartPainting).
        var p = new Painter(new Picture("AppIcon", size, size));
        float s = size / 256f;
        p.RoundRect(8 * s, 8 * s, 240 * s, 240 * s, 48 * s, Brush.Linear(0, 8 * s, Palette.SkyTop, 0, 248 * s, Palette.SkyBottom));
        p.RoundRect(8 * s, 196 * s, 240 * s, 52 * s, 24 * s, Palette.Grass);
        var block = BlockPainter.StackBlock();
        var blockSize = 100 * s;
        p.Draw(block, 78 * s, 140 * s, blockSize, blockSize);
        // The head sits on the block, as wide as the block and a half, and never above the patch.
        var head = CatPainter.Paint(CatColors.OrangeTabby).HeadIdle;
        var headHeight = MathF.Min(132 * s, 150 * s * head.Height / head.Width);
        var headWidth = headHeight * head.Width / head.Height;
        p.Draw(head, 128 * s - headWidth / 2, 154 * s - headHeight, headWidth, headHeight);
        return p.Picture;
    }
}
