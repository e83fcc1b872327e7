namespace Purrstack.Platform.Backends.Raylib;

/// <summary>Which component a world draw item stands for.</summary>
internal enum DrawKind : byte
{
    Sprite,
    Label,
    Particles,
}
