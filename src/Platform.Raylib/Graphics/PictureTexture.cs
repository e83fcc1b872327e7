using Purrstack.Platform.Graphics;
using Raylib_cs;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>A picture's uploaded copy, kept in <see cref="Picture.BackendHandle"/>.</summary>
internal sealed class PictureTexture(TextureCache owner, Picture picture, Texture2D texture)
{
    public TextureCache Owner { get; } = owner;
    public Picture Picture { get; } = picture;
    public Texture2D Texture { get; } = texture;
    /// <summary>The grey copy for disabled buttons; made on first use (id 0 until then).</summary>
    public Texture2D Grey { get; set; }
    /// <summary>The whole picture as a source rectangle.</summary>
    public Rectangle Source => new(0, 0, Texture.Width, Texture.Height);
}
