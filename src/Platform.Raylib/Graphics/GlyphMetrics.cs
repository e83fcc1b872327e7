using Raylib_cs;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>One glyph of the loaded font, in font pixels, padding included.</summary>
/// <param name="Source">The glyph's rectangle in the font atlas.</param>
/// <param name="OffsetX">From the pen position to the left of <paramref name="Source"/>.</param>
/// <param name="OffsetY">From the top of the line to the top of <paramref name="Source"/>.</param>
/// <param name="Advance">How far the pen moves after the glyph.</param>
/// <param name="HasInk">False for blanks such as the space, which only move the pen.</param>
internal readonly record struct GlyphMetrics(Rectangle Source, float OffsetX, float OffsetY, float Advance, bool HasInk);
