namespace Purrstack.Platform.Graphics;

/// <summary>Which component a world draw item stands for.</summary>
internal enum DrawKind : byte
{
    Sprite,
    Label,
    Particles,
}
