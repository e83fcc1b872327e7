namespace Purrstack.Platform.Graphics;

/// <summary>
/// A picture made in code: a named grid of RGBA pixels, row 0 at the top.
/// Backends upload it once, the first time it is drawn.
/// </summary>
public sealed class Picture
{
    /// <summary>Creates a transparent picture.</summary>
    public Picture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
    }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>Row-major pixels, <c>Pixels[y * Width + x]</c>, y = 0 at the top.</summary>
    public Rgba[] Pixels { get; }
    /// <summary>Slot for the backend's uploaded copy; the game never touches it.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Reads a pixel; outside the picture reads transparent.</summary>
    public Rgba Get(int x, int y) =>
        (uint)x < (uint)Width && (uint)y < (uint)Height ? Pixels[y * Width + x] : Rgba.Transparent;

    /// <summary>Writes a pixel; outside the picture is ignored.</summary>
    public void Set(int x, int y, Rgba c)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) Pixels[y * Width + x] = c;
    }
}
