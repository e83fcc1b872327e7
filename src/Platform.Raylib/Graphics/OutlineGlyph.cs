using Raylib_cs;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>One glyph's baked outline: its cell in the outline atlas and where it sits, in font pixels.</summary>
/// <param name="Source">The cell in the outline atlas, height negative (the atlas is stored bottom row first).</param>
/// <param name="OffsetX">From the pen position to the left of the cell, in font pixels.</param>
/// <param name="OffsetY">From the top of the line to the top of the cell, in font pixels.</param>
/// <param name="Width">The cell's width in font pixels.</param>
/// <param name="Height">The cell's height in font pixels.</param>
internal readonly record struct OutlineGlyph(Rectangle Source, float OffsetX, float OffsetY, float Width, float Height);
