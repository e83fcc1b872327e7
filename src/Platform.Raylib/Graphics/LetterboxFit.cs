using System.Numerics;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// Where the view picture lands in the window: its top-left corner, its drawn size in window
/// pixels and the scale from view pixels to window pixels.
/// </summary>
/// <param name="X">Left edge in window pixels.</param>
/// <param name="Y">Top edge in window pixels.</param>
/// <param name="Width">Drawn width in window pixels.</param>
/// <param name="Height">Drawn height in window pixels.</param>
/// <param name="Scale">Window pixels per view pixel; 0 when the window has no area (minimised).</param>
public readonly record struct LetterboxFit(float X, float Y, float Width, float Height, float Scale)
{
    /// <summary>
    /// Turns a window pixel into a view pixel. Points on the bars map outside the view
    /// (below 0 or past its size); a window without area maps everything to the origin.
    /// </summary>
    public Vector2 ScreenToView(Vector2 screen) =>
        Scale > 0f ? new Vector2((screen.X - X) / Scale, (screen.Y - Y) / Scale) : Vector2.Zero;
}
