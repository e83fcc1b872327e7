namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// The window library's own small pixel font, used when no TrueType font is found: ten pixels
/// tall, each glyph as wide as it draws, a tenth of the height between glyphs.
/// </summary>
internal static class BuiltInFont
{
    public const int BaseSize = 10;
    public const float SpacingPerSize = 0.1f;

    // Glyph widths in pixels, as the window library reports them: characters 32-126, then 160-255.
    private const string Ascii = "31465762335524175255555555113436766666666356576666667677666272352555554551252555555545555553134";
    private const string Latin1 = "115557153735417435332561223566666666667666663333766666656666664655555595555522335555555555555535";

    /// <summary>The advance of character <paramref name="c"/> in pixels; unknown ones draw as '?'.</summary>
    public static float Advance(int c) => c switch
    {
        >= 32 and <= 126 => Ascii[c - 32] - '0',
        >= 160 and <= 255 => Latin1[c - 160] - '0',
        _ => Ascii['?' - 32] - '0',
    };
}
