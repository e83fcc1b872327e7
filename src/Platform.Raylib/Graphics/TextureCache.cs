using Purrstack.Platform.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// Uploads each picture once, the first time it is drawn, and keeps the texture on the picture.
/// Needs an open window (a graphics context).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<PictureTexture> _uploaded = new();

    /// <summary>Textures uploaded so far.</summary>
    public int Count => _uploaded.Count;

    /// <summary>The picture's texture, uploading it on first use.</summary>
    public PictureTexture Get(Picture picture)
    {
        // A handle from another cache (an earlier window in this process) points at a dead context.
        if (picture.BackendHandle is PictureTexture t && t.Owner == this) return t;
        var pixels = PixelPrep.BleedIntoTransparent(picture.Pixels, picture.Width, picture.Height);
        t = new PictureTexture(this, picture, Upload(pixels, picture.Width, picture.Height));
        picture.BackendHandle = t;
        _uploaded.Add(t);
        return t;
    }

    /// <summary>The grey copy of an uploaded picture, made on first use.</summary>
    public Texture2D Grey(PictureTexture t)
    {
        if (t.Grey.Id != 0) return t.Grey;
        var p = t.Picture;
        var grey = PixelPrep.Greyscale(PixelPrep.BleedIntoTransparent(p.Pixels, p.Width, p.Height));
        t.Grey = Upload(grey, p.Width, p.Height);
        return t.Grey;
    }

    private static Texture2D Upload(Rgba[] pixels, int width, int height)
    {
        // Rgba has the byte layout of the default 8-bit RGBA texture format.
        var image = RL.GenImageColor(width, height, Color.Blank);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.UpdateTexture(texture, pixels);
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Unloads every texture and clears the pictures' handles.</summary>
    public void Dispose()
    {
        foreach (var t in _uploaded)
        {
            RL.UnloadTexture(t.Texture);
            if (t.Grey.Id != 0) RL.UnloadTexture(t.Grey);
            if (t.Picture.BackendHandle == t) t.Picture.BackendHandle = null;
        }
        _uploaded.Clear();
    }
}
