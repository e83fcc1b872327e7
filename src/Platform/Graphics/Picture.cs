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

    /// <summary>Draws <paramref name="c"/> over the pixel with alpha blending.</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A == 0) return;
        ref var d = ref Pixels[y * Width + x];
        if (c.A == 255 || d.A == 0) { d = c; return; }
        float a = c.A / 255f, da = d.A / 255f;
        float oa = a + da * (1 - a);
        byte Mix(byte s, byte t) => (byte)Math.Clamp((s * a + t * da * (1 - a)) / oa, 0, 255);
        d = new Rgba(Mix(c.R, d.R), Mix(c.G, d.G), Mix(c.B, d.B), (byte)Math.Clamp(oa * 255f, 0, 255));
    }
}
