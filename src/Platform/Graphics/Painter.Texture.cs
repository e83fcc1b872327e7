using System.Numerics;
using System.Runtime.CompilerServices;

namespace Purrstack.Platform.Graphics;

/// <summary>Whole-picture passes: outlines, texture and copying other pictures in.</summary>
public sealed partial class Painter
{
    /// <summary>
    /// Draws an outline <paramref name="thickness"/> pixels wide around everything that is not
    /// transparent, underneath the existing paint, with a soft anti-aliased outer edge. Leave at least
    /// <paramref name="thickness"/> pixels of empty margin around the art for it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Outline(Rgba colour, int thickness)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(thickness, 1);
        int w = Width, h = Height, reach = thickness + 1;
        var coverage = new float[w * h];
        // Only pixels on the edge of the art can be the nearest art to a pixel outside it,
        // so splat from those and skip the solid inside.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                byte alpha = _pixels[y * w + x].A;
                if (alpha == 0 || (alpha == 255 && !TouchesGap(x, y))) continue;
                float a = alpha / 255f;
                for (int dy = -reach; dy <= reach; dy++)
                {
                    int ty = y + dy;
                    if ((uint)ty >= (uint)h) continue;
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int tx = WrapX ? ((x + dx) % w + w) % w : x + dx;
                        if ((uint)tx >= (uint)w) continue;
                        float c = thickness + a - MathF.Sqrt(dx * dx + dy * dy);
                        if (c <= 0f) continue;
                        ref float slot = ref coverage[ty * w + tx];
                        if (c > slot) slot = MathF.Min(c, 1f);
                    }
                }
            }
        float alphaScale = colour.A / 255f;
        for (int i = 0; i < coverage.Length; i++)
        {
            if (coverage[i] <= 0f || _pixels[i].A == 255) continue;
            _pixels[i] = Compose(PaintMode.Behind, _pixels[i], colour, coverage[i] * alphaScale);
        }
    }

    private bool TouchesGap(int x, int y)
    {
        return Gap(x - 1, y) || Gap(x + 1, y) || Gap(x, y - 1) || Gap(x, y + 1);

        bool Gap(int gx, int gy)
        {
            if (WrapX) gx = (gx % Width + Width) % Width;
            if ((uint)gx >= (uint)Width || (uint)gy >= (uint)Height) return true;
            return _pixels[gy * Width + gx].A < 255;
        }
    }

    /// <summary>
    /// Scatters <paramref name="count"/> random dots over the whole picture; with <see cref="PaintMode.Atop"/>
    /// they only land on existing paint. The same seed always gives the same dots.
    /// </summary>
    public void Speckle(int seed, int count, float minRadius, float maxRadius, Brush brush) =>
        Speckle(seed, count, 0, 0, Width, Height, minRadius, maxRadius, brush);

    /// <summary>Scatters random dots with centres inside the given rectangle (see the other overload).</summary>
    public void Speckle(int seed, int count, float x, float y, float width, float height,
        float minRadius, float maxRadius, Brush brush)
    {
        for (int i = 0; i < count; i++)
        {
            float px = x + PaintNoise.Unit(i, 0, seed) * width;
            float py = y + PaintNoise.Unit(i, 1, seed) * height;
            float r = minRadius + PaintNoise.Unit(i, 2, seed) * (maxRadius - minRadius);
            Circle(px, py, r, brush);
        }
    }

    /// <summary>
    /// Varies the brightness of all painted pixels with smooth noise, by up to
    /// ±<paramref name="amount"/> (0.1 is gentle). <paramref name="cellSize"/> is the size of a noise
    /// blob in pixels. With <see cref="WrapX"/> on, the noise tiles horizontally too.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Noise(int seed, float cellSize, float amount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellSize, 0.5f);
        int period = 0;
        float cellX = cellSize;
        if (WrapX)
        {
            period = Math.Max(1, (int)MathF.Round(Width / cellSize));
            cellX = Width / (float)period;
        }
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                ref var p = ref _pixels[y * Width + x];
                if (p.A == 0) continue;
                float n = PaintNoise.Value((x + 0.5f) / cellX, (y + 0.5f) / cellSize, seed, period);
                float f = 1f + amount * (2f * n - 1f);
                p = new Rgba(Scale(p.R, f), Scale(p.G, f), Scale(p.B, f), p.A);
            }
    }

    private static byte Scale(byte v, float f) => (byte)Math.Clamp(v * f + 0.5f, 0f, 255f);

    /// <summary>Copies another picture in at (x, y) at its own size, combined by <see cref="Mode"/>.</summary>
    public void Draw(Picture source, float x, float y) => Draw(source, x, y, source.Width, source.Height);

    /// <summary>
    /// Copies another picture in, stretched to the given rectangle with smooth (bilinear) sampling and
    /// combined by <see cref="Mode"/>. The transform is not applied.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Picture source, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (width <= 0 || height <= 0) return;
        if (width == source.Width && height == source.Height && x == MathF.Floor(x) && y == MathF.Floor(y))
        {
            CopyUnscaled(source, (int)x, (int)y);
            return;
        }
        int x0 = Math.Max(0, (int)MathF.Floor(x)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(x + width) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(y)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(y + height) - 1);
        float sx = source.Width / width, sy = source.Height / height;
        for (int py = y0; py <= y1; py++)
            for (int px = x0; px <= x1; px++)
            {
                var c = Sample(source, (px + 0.5f - x) * sx - 0.5f, (py + 0.5f - y) * sy - 0.5f);
                if (c.W <= 0f) continue;
                var straight = new Rgba(ToByte(c.X / c.W), ToByte(c.Y / c.W), ToByte(c.Z / c.W), 255);
                Plot(px, py, straight, c.W);
            }
    }

    private void CopyUnscaled(Picture source, int x, int y)
    {
        int x0 = Math.Max(0, x), x1 = Math.Min(Width, x + source.Width);
        int y0 = Math.Max(0, y), y1 = Math.Min(Height, y + source.Height);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
            {
                var c = source.Pixels[(py - y) * source.Width + (px - x)];
                if (c.A == 0) continue;
                Plot(px, py, c, 1f);
            }
    }

    // Premultiplied bilinear sample, so transparent neighbours do not darken edges.
    private static Vector4 Sample(Picture source, float fx, float fy)
    {
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        var top = Vector4.Lerp(Premultiplied(source.Get(ix, iy)), Premultiplied(source.Get(ix + 1, iy)), tx);
        var bottom = Vector4.Lerp(Premultiplied(source.Get(ix, iy + 1)), Premultiplied(source.Get(ix + 1, iy + 1)), tx);
        return Vector4.Lerp(top, bottom, ty);
    }

    private static Vector4 Premultiplied(Rgba c)
    {
        float a = c.A / 255f;
        return new Vector4(c.R * a, c.G * a, c.B * a, a);
    }
}
