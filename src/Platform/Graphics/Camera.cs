using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// An orthographic camera: it shows <see cref="ViewHeight"/> world units from bottom to top,
/// centred on its object, times <see cref="PullBack"/> for the world (the UI keeps its size).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The view's width over its height, as the game gave it to the engine.</summary>
    public float Aspect => Engine.Shape.ViewAspect;

    /// <summary>World units from the bottom to the top of the view.</summary>
    public float ViewHeight { get; set; } = 16f;
    /// <summary>World units from the left to the right of the view.</summary>
    public float ViewWidth => ViewHeight * Aspect;
    /// <summary>
    /// How much more of the world the view shows than <see cref="ViewHeight"/>: 1 as built, more
    /// to pull the view back. UI under a canvas is drawn and clicked at <see cref="ViewHeight"/> regardless.
    /// </summary>
    public float PullBack
    {
        get => _pullBack;
        set => _pullBack = float.IsFinite(value) ? Math.Clamp(value, 0.1f, 10f) : 1f;
    }
    private float _pullBack = 1f;

    /// <summary>World units from the bottom to the top of what the camera shows of the world.</summary>
    public float WorldViewHeight => ViewHeight * _pullBack;

    /// <summary>The colour behind everything.</summary>
    public Rgba Background { get; set; } = new(120, 190, 235);

    /// <summary>The world rectangle the camera shows now (pulled back included).</summary>
    public Bounds ViewBounds
    {
        get
        {
            var p = Transform.Position;
            return Bounds.FromCenter(new Vector2(p.X, p.Y), new Vector2(ViewWidth, ViewHeight) * _pullBack);
        }
    }
}
