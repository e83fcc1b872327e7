namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>Fits the portrait view into a window of any shape, centred, with bars on the spare sides.</summary>
public static class Letterbox
{
    /// <summary>
    /// The largest rectangle of the view's shape that fits the window, centred on it. The corner
    /// is snapped to whole pixels so the picture does not shimmer as the window is resized.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The view size is not positive.</exception>
    public static LetterboxFit Compute(int windowWidth, int windowHeight, int viewWidth, int viewHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(viewWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(viewHeight, 1);
        if (windowWidth <= 0 || windowHeight <= 0) return new LetterboxFit(0, 0, 0, 0, 0);
        var scale = MathF.Min(windowWidth / (float)viewWidth, windowHeight / (float)viewHeight);
        var width = viewWidth * scale;
        var height = viewHeight * scale;
        var x = MathF.Floor((windowWidth - width) / 2f);
        var y = MathF.Floor((windowHeight - height) / 2f);
        return new LetterboxFit(x, y, width, height, scale);
    }
}
