using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

/// <summary>An orthographic camera: it shows <see cref="ViewHeight"/> world units from bottom to top, centred on its object.</summary>
public sealed class Camera : Component
{
    /// <summary>The view is portrait 9:16.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>World units from the bottom to the top of the view.</summary>
    public float ViewHeight { get; set; } = 16f;
    /// <summary>World units from the left to the right of the view.</summary>
    public float ViewWidth => ViewHeight * Aspect;
    /// <summary>The colour behind everything.</summary>
    public Rgba Background { get; set; } = new(120, 190, 235);

    /// <summary>The world rectangle the camera shows now.</summary>
    public Bounds ViewBounds
    {
        get
        {
            var p = Transform.Position;
            return Bounds.FromCenter(new Vector2(p.X, p.Y), new Vector2(ViewWidth, ViewHeight));
        }
    }
}
