namespace Purrstack.Platform.Graphics;

/// <summary>Seeded, repeatable randomness for textures: same seed, same picture, on every machine.</summary>
internal static class PaintNoise
{
    /// <summary>A well-mixed 32-bit hash of three integers.</summary>
    public static uint Hash(int a, int b, int seed)
    {
        uint h = (uint)seed * 0x9E3779B1u;
        h ^= (uint)a * 0x85EBCA77u;
        h = (h << 13) | (h >> 19);
        h ^= (uint)b * 0xC2B2AE3Du;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A number in [0, 1) from a hash of three integers.</summary>
    public static float Unit(int a, int b, int seed) => (Hash(a, b, seed) >> 8) * (1f / 16777216f);

    /// <summary>
    /// Smooth value noise in [0, 1] on an integer lattice; x wraps every <paramref name="periodX"/>
    /// cells when it is positive, so the noise can tile.
    /// </summary>
    public static float Value(float x, float y, int seed, int periodX)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x0 = Wrap(ix, periodX), x1 = Wrap(ix + 1, periodX);
        float top = Lerp(Unit(x0, iy, seed), Unit(x1, iy, seed), fx);
        float bottom = Lerp(Unit(x0, iy + 1, seed), Unit(x1, iy + 1, seed), fx);
        return Lerp(top, bottom, fy);
    }

    private static int Wrap(int i, int period) => period > 0 ? ((i % period) + period) % period : i;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
