using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// Our drawing code, apart from any graphics library: what is drawn and in which order. The world
/// through the main camera by drawing order (see <see cref="WorldDrawList"/>), then each UI canvas
/// in hierarchy order with pop-up and pressed looks, and every shown dialog last, each over its
/// backdrop. A backend draws the primitives; the headless one only counts them, so tests and
/// benchmarks run this code without a GPU.
/// </summary>
public abstract partial class SceneDrawer
{
    private readonly WorldDrawList _world = new();

    /// <summary>Draws <paramref name="scene"/>: the world through <paramref name="world"/>, the UI through <paramref name="ui"/>.</summary>
    /// <param name="scene">The scene to draw.</param>
    /// <param name="world">The world's projection (pulled back and shaken as the camera is).</param>
    /// <param name="ui">The UI's projection (never pulled back or shaken).</param>
    /// <param name="now">Seconds on the clock the UI's looks (pop-ups, gliding fills) follow.</param>
    protected void DrawScene(Scene scene, in ViewProjection world, in ViewProjection ui, double now)
    {
        DrawWorld(scene, world);
        _focused = scene.Focus.Current;
        DrawUi(scene.Graphics, ui, now);
        _focused = null;
    }

    /// <summary>Forgets the scene's components (the drawer is closing).</summary>
    protected void ForgetScene() => _world.Clear();

    /// <summary>Draws a sprite, in the world or the UI (see <see cref="UiPoint"/>).</summary>
    protected abstract void DrawSprite(SpriteRenderer sprite, in ViewProjection projection);
    /// <summary>Draws a text label.</summary>
    protected abstract void DrawLabel(TextLabel label, in ViewProjection projection);
    /// <summary>Draws the live particles of an effect.</summary>
    protected abstract void DrawParticles(ParticleEmitter emitter, in ViewProjection projection);
    /// <summary>Draws a UI image; <paramref name="greyed"/> for a button that is switched off.</summary>
    protected abstract void DrawImage(UiImage image, bool greyed, in ViewProjection projection);
    /// <summary>Covers the whole view with <paramref name="color"/>: the backdrop under <paramref name="dialog"/>.</summary>
    protected abstract void DrawDim(UiDialog dialog, Rgba color, in ViewProjection projection);
    /// <summary>Marks <paramref name="image"/>'s control as the focused one (see <see cref="UiFocusRing"/>), over what it holds.</summary>
    protected abstract void DrawFocusRing(UiImage image, in ViewProjection projection);

    /// <summary>Where a point of the UI draws under the current pop-up and pressed scaling.</summary>
    protected Vector2 UiPoint(Vector2 world) => world * _uiScale + _uiOffset;

    /// <summary><paramref name="v"/> turned by <paramref name="degrees"/> counter-clockwise.</summary>
    protected static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f || v == Vector2.Zero) return v;
        var r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
