using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// Draws a picture on its object, <see cref="Size"/> world units across, turned with the object.
/// Higher <see cref="SortingOrder"/> draws on top. Under a canvas it is part of the UI.
/// </summary>
public sealed class SpriteRenderer : Component
{
    internal bool WasVisible;
    internal bool Watched;

    /// <summary>The picture; nothing is drawn without one.</summary>
    public Picture? Picture { get; set; }
    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Offset of the picture's centre from the object's position.</summary>
    public Vector2 Offset { get; set; }
    /// <summary>Colour multiplied into the picture.</summary>
    public Rgba Tint { get; set; } = Rgba.White;
    /// <summary>Draw order among world sprites.</summary>
    public int SortingOrder { get; set; }
    /// <summary>Mirror left to right.</summary>
    public bool FlipX { get; set; }
    /// <summary>Draw it or not (the object stays).</summary>
    public bool Visible { get; set; } = true;
    /// <summary>Extra turn of the picture in degrees on top of the object's rotation (colliders stay put).</summary>
    public float Rotation { get; set; }
    /// <summary>Extra scale, for animations that squash and stretch.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>The world rectangle it covers (ignoring rotation).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var size = Size * Scale;
            return Bounds.FromCenter(new Vector2(p.X + Offset.X, p.Y + Offset.Y), new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)));
        }
    }

    /// <inheritdoc/>
    protected internal override void OnAttached() => Scene.Graphics.Add(this);
    /// <inheritdoc/>
    protected internal override void OnRemoved() => Scene.Graphics.Remove(this);
    /// <inheritdoc/>
    protected internal override void OnRestored()
    {
        Scene.Graphics.Add(this);
        WasVisible = false;
    }
}
