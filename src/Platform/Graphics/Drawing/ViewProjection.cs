using System.Numerics;
using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// Maps world units to pixels of the view picture and back. The world's y points up and the
/// picture's rows go down, so y flips; the camera's centre lands in the middle of the view.
/// </summary>
/// <param name="Center">The world point at the middle of the view.</param>
/// <param name="PixelsPerUnit">View pixels per world unit.</param>
/// <param name="ViewWidth">View width in pixels.</param>
/// <param name="ViewHeight">View height in pixels.</param>
public readonly record struct ViewProjection(Vector2 Center, float PixelsPerUnit, float ViewWidth, float ViewHeight)
{
    // A camera set to show nothing would divide by zero; show a sliver instead.
    private const float MinViewUnits = 0.001f;

    /// <summary>The projection of a camera centred on <paramref name="center"/> that shows <paramref name="viewUnitsTall"/> world units from bottom to top.</summary>
    public static ViewProjection Create(Vector2 center, float viewUnitsTall, int viewWidth, int viewHeight) =>
        new(center, viewHeight / MathF.Max(viewUnitsTall, MinViewUnits), viewWidth, viewHeight);

    /// <summary>The projection of <paramref name="camera"/>'s UI onto a view of the given size (never pulled back).</summary>
    public static ViewProjection For(Camera camera, int viewWidth, int viewHeight)
    {
        var p = camera.Transform.Position;
        return Create(new Vector2(p.X, p.Y), camera.ViewHeight, viewWidth, viewHeight);
    }

    /// <summary>The projection of the world as <paramref name="camera"/> shows it, pulled back included.</summary>
    public static ViewProjection ForWorld(Camera camera, int viewWidth, int viewHeight)
    {
        var p = camera.Transform.Position;
        return Create(new Vector2(p.X, p.Y), camera.WorldViewHeight, viewWidth, viewHeight);
    }

    /// <summary>The same projection with the camera moved by <paramref name="worldOffset"/> (for the shake).</summary>
    public ViewProjection Shifted(Vector2 worldOffset) => this with { Center = Center + worldOffset };

    /// <summary>World point to view pixel.</summary>
    public Vector2 WorldToView(Vector2 world) => new(
        (world.X - Center.X) * PixelsPerUnit + ViewWidth / 2f,
        ViewHeight / 2f - (world.Y - Center.Y) * PixelsPerUnit);

    /// <summary>View pixel to world point.</summary>
    public Vector2 ViewToWorld(Vector2 view) => new(
        (view.X - ViewWidth / 2f) / PixelsPerUnit + Center.X,
        (ViewHeight / 2f - view.Y) / PixelsPerUnit + Center.Y);

    /// <summary>The world rectangle the view shows.</summary>
    public Graphics.Bounds ViewBounds => Graphics.Bounds.FromCenter(Center, new Vector2(ViewWidth, ViewHeight) / PixelsPerUnit);
}
