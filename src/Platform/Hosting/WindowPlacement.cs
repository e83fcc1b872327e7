namespace Purrstack.Platform.Hosting;

/// <summary>
/// Where the window was and how big, in screen coordinates of its inner area, and whether it was
/// full screen: the desktop shell's own memory between runs, kept apart from the game's store.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    /// <summary>
    /// Whether the window would lie wholly on one of <paramref name="monitors"/> (each its
    /// left, top, width and height). A monitor unplugged or a resolution lowered since the last
    /// run leaves a placement that fits none, and the window opens fitted to the monitor instead.
    /// </summary>
    public bool FitsAny(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (Width <= 0 || Height <= 0) return false;
        foreach (var m in monitors)
        {
            if (X >= m.X && Y >= m.Y && X + Width <= m.X + m.Width && Y + Height <= m.Y + m.Height)
                return true;
        }
        return false;
    }
}
