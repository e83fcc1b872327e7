using System.Numerics;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Graphics;

public sealed partial class RaylibRenderer
{
    // Particles fade out over this last share of their life.
    private const float ParticleFadeShare = 0.4f;

    /// <inheritdoc/>
    protected override void DrawSprite(SpriteRenderer s, in ViewProjection p)
    {
        var t = s.Transform;
        var pos = t.Position;
        var rotation = t.Rotation;
        var center = UiPoint(new Vector2(pos.X, pos.Y) + Rotate(s.Offset, rotation));
        var texture = _textures.Get(s.Picture!);
        DrawQuad(texture.Texture, texture.Source, center, s.Size * s.Scale * UiScale, rotation + s.Rotation, s.FlipX, Tinted(s.Tint), p, 1f);
    }

    /// <inheritdoc/>
    protected override void DrawLabel(TextLabel l, in ViewProjection p)
    {
        var t = l.Transform;
        var pos = t.Position;
        var rotation = t.Rotation;
        var center = UiPoint(new Vector2(pos.X, pos.Y) + Rotate(l.Offset, rotation));
        // Widths grow with the letter height, so the layout can be made in world units.
        var lines = l.Lines(_text, out var size);
        size *= UiScale;
        var pitch = size * TextLayout.LineSpacing;
        var top = (lines.Count - 1) / 2f * pitch;
        var text = l.Text.AsSpan();
        var color = Tinted(l.Color);
        var outline = Tinted(l.Outline);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var anchor = p.WorldToView(center + Rotate(new Vector2(0, top - i * pitch), rotation));
            // World angles turn counter-clockwise; on the y-down view that is a negative angle.
            _text.Draw(text.Slice(line.Start, line.Length), anchor, size * p.PixelsPerUnit, l.Align, -rotation, color, outline);
        }
    }

    /// <inheritdoc/>
    protected override void DrawParticles(ParticleEmitter e, in ViewProjection p)
    {
        var texture = e.Picture is { } picture ? _textures.Get(picture) : null;
        var particles = e.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var q = ref particles[i];
            if (q.Life <= 0f) continue;
            var fade = q.MaxLife > 0f ? Math.Clamp(q.Life / (q.MaxLife * ParticleFadeShare), 0f, 1f) : 1f;
            var color = q.Color.Faded(fade);
            var size = new Vector2(q.Size, q.Size);
            if (texture is not null) DrawQuad(texture.Texture, texture.Source, q.Position, size, q.Rotation, false, color, p, 1f);
            else DrawRect(q.Position, size, q.Rotation, color, p, 1f);
        }
    }

    /// <inheritdoc/>
    protected override void DrawImage(UiImage image, bool greyed, in ViewProjection p)
    {
        var fill = DrawnFill(image);
        if (fill <= 0f) return;
        var t = image.Transform;
        var pos = t.Position;
        var center = UiPoint(new Vector2(pos.X, pos.Y));
        var size = image.Size * image.Scale * UiScale;
        var color = greyed ? image.Color.Greyed() : Tinted(image.Color);
        if (greyed && UiAlpha < 1f) color.A = (byte)(color.A * UiAlpha);
        if (image.Picture is { } picture)
        {
            var texture = _textures.Get(picture);
            DrawQuad(greyed ? _textures.Grey(texture) : texture.Texture, texture.Source, center, size, t.Rotation, false, color, p, fill);
        }
        else
        {
            DrawRect(center, size, t.Rotation, color, p, fill);
        }
    }

    /// <inheritdoc/>
    protected override void DrawDim(UiDialog dialog, Rgba color, in ViewProjection p) =>
        RL.DrawRectangle(0, 0, (int)p.ViewWidth, (int)p.ViewHeight, color.ToColor());

    /// <inheritdoc/>
    protected override void DrawFocusRing(UiImage image, in ViewProjection p)
    {
        var pos = image.Transform.Position;
        var center = p.WorldToView(UiPoint(new Vector2(pos.X, pos.Y)));
        var size = image.Size * image.Scale * UiScale * p.PixelsPerUnit;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if (w <= 0f || h <= 0f) return;
        var unit = p.PixelsPerUnit * UiScale;
        var gap = UiFocusRing.Gap * unit;
        var light = MathF.Max(2f, UiFocusRing.LightWidth * unit);
        var dark = MathF.Max(2f, UiFocusRing.DarkWidth * unit);
        // A pill or disc unless the picture says how round its corners are (a card).
        var radius = image.CornerRadius is { } r ? r * unit : MathF.Min(w, h) / 2f;
        // The lines are drawn outside the rectangle given: the light band hugs the control, the dark one hugs the light.
        Band(center, w + 2 * gap, h + 2 * gap, radius + gap, light, Tinted(UiFocusRing.Light));
        Band(center, w + 2 * (gap + light), h + 2 * (gap + light), radius + gap + light, dark, Tinted(UiFocusRing.Dark));
    }

    // Raylib's roundness is the corner radius as a share of half the shorter side.
    private static void Band(Vector2 center, float w, float h, float radius, float thick, Color color) =>
        RL.DrawRectangleRoundedLinesEx(new Rectangle(center.X - w / 2f, center.Y - h / 2f, w, h),
            Math.Clamp(radius / (MathF.Min(w, h) / 2f), 0f, 1f), 24, thick, color);

    /// <summary>
    /// Draws <paramref name="source"/> into a world rectangle turned about its centre. A fill
    /// below 1 keeps only that share from the left, of both the picture and the rectangle.
    /// Negative sizes mirror.
    /// </summary>
    private static void DrawQuad(Texture2D texture, Rectangle source, Vector2 worldCenter, Vector2 worldSize,
        float rotation, bool flipX, Color tint, in ViewProjection p, float fill)
    {
        var w = worldSize.X * p.PixelsPerUnit;
        var h = worldSize.Y * p.PixelsPerUnit;
        if (w < 0f) { w = -w; flipX = !flipX; }
        if (h < 0f) { h = -h; source.Height = -source.Height; }
        if (w == 0f || h == 0f || fill <= 0f) return;
        source.Width *= fill;
        if (flipX) source.Width = -source.Width;
        var c = p.WorldToView(worldCenter);
        RL.DrawTexturePro(texture, source, new Rectangle(c.X, c.Y, w * fill, h), new Vector2(w / 2f, h / 2f), -rotation, tint);
    }

    private static void DrawRect(Vector2 worldCenter, Vector2 worldSize, float rotation, Color color, in ViewProjection p, float fill)
    {
        var w = MathF.Abs(worldSize.X * p.PixelsPerUnit);
        var h = MathF.Abs(worldSize.Y * p.PixelsPerUnit);
        if (w == 0f || h == 0f || fill <= 0f) return;
        var c = p.WorldToView(worldCenter);
        RL.DrawRectanglePro(new Rectangle(c.X, c.Y, w * fill, h), new Vector2(w / 2f, h / 2f), -rotation, color);
    }

    // A colour under the current UI opacity and pressed shading.
    private Color Tinted(Rgba c) => new(
        (byte)(c.R * UiShade), (byte)(c.G * UiShade), (byte)(c.B * UiShade), (byte)(c.A * UiAlpha));
}
