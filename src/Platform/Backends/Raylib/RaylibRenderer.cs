using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Graphics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Backends.Raylib;

/// <summary>
/// Draws the engine's scene into a portrait view picture: the world through the main camera,
/// sorted by drawing order, then each UI canvas in hierarchy order on top. The host then shows
/// the picture letterboxed in the window. Create it after the window is open.
/// </summary>
public sealed partial class RaylibRenderer : IDisposable
{
    /// <summary>How far a vibration shakes the world at its start, in world units.</summary>
    public const float ShakeAmplitude = 0.08f;

    private readonly RenderTexture2D _target;
    private readonly TextureCache _textures = new();
    private readonly TextDrawer _text;
    private readonly WorldDrawList _world = new();
    // The shake has its own random source so drawing never changes the game's random sequence.
    private readonly Random _shakeRandom = new();
    private bool _disposed;

    /// <summary>Creates the view picture and loads the font (a TrueType one when found, see <see cref="UsesTrueTypeFont"/>).</summary>
    /// <param name="viewWidth">View width in pixels.</param>
    /// <param name="viewHeight">View height in pixels.</param>
    /// <param name="log">Where to say that a chosen font could not be used; optional.</param>
    public RaylibRenderer(int viewWidth, int viewHeight, IDebugLog? log = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(viewWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(viewHeight, 1);
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
        _target = RL.LoadRenderTexture(viewWidth, viewHeight);
        RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        var path = FontLocator.Find(Environment.GetEnvironmentVariable(FontLocator.EnvironmentVariable), FontLocator.SystemFolders(), out var warning);
        if (warning is not null) log?.Warn(warning);
        _text = new TextDrawer(path, message => log?.Warn(message));
    }

    /// <summary>View width in pixels.</summary>
    public int ViewWidth { get; }
    /// <summary>View height in pixels.</summary>
    public int ViewHeight { get; }
    /// <summary>Whether text is drawn with a TrueType font rather than the built-in pixel font.</summary>
    public bool UsesTrueTypeFont => _text.IsTrueType;
    /// <summary>Pictures uploaded so far.</summary>
    public int TextureCount => _textures.Count;

    /// <summary>
    /// The mapping between world and view for <paramref name="scene"/>'s main camera, or null
    /// when it has no shown camera.
    /// </summary>
    public ViewProjection? ProjectionFor(Scene? scene)
    {
        var cam = scene?.MainCamera;
        if (cam is null || !cam.GameObject.ActiveInHierarchy) return null;
        return ViewProjection.For(cam, ViewWidth, ViewHeight);
    }

    /// <summary>Draws the engine's current scene into the view picture. Call outside any other drawing mode.</summary>
    public void Draw(Engine engine)
    {
        var scene = engine.Scene;
        RL.BeginTextureMode(_target);
        // Keep the view opaque where see-through things are drawn over it: add alpha, never multiply it down.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        if (ProjectionFor(scene) is { } projection)
        {
            RL.ClearBackground(scene!.MainCamera!.Background.ToColor());
            // The world may be pulled back to show a tall tower whole; the UI keeps its size.
            var world = ViewProjection.ForWorld(scene.MainCamera, ViewWidth, ViewHeight);
            var shake = engine.Device.ShakeLeft;
            if (shake > 0f) world = projection.Shifted(ShakeOffset(shake));
            DrawWorld(scene, world);
            DrawUi(scene.Graphics, projection);
        }
        else
        {
            RL.ClearBackground(Color.Black);
        }
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    /// <summary>Shows the view picture in the window at <paramref name="fit"/>, with black bars. Call between BeginDrawing and EndDrawing.</summary>
    public void Present(in LetterboxFit fit)
    {
        RL.ClearBackground(Color.Black);
        if (fit.Scale <= 0f) return;
        // Negative source height: render targets are stored bottom row first.
        var source = new Rectangle(0, 0, ViewWidth, -ViewHeight);
        RL.DrawTexturePro(_target.Texture, source, new Rectangle(fit.X, fit.Y, fit.Width, fit.Height), Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Saves the view picture as a PNG; false (with the reason) when it could not be written.</summary>
    public bool SaveScreenshot(string path, out string? error)
    {
        error = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot create the folder for screenshot '{path}': {ex.Message}";
            return false;
        }
        var image = RL.LoadImageFromTexture(_target.Texture);
        RL.ImageFlipVertical(ref image);
        bool ok = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (!ok) error = $"cannot write screenshot '{path}' (the name must end in .png and the folder must be writable)";
        return ok;
    }

    private Vector2 ShakeOffset(float shakeLeft)
    {
        var strength = ShakeAmplitude * Math.Clamp(shakeLeft / DeviceSystem.ShakeSeconds, 0f, 1f);
        return new Vector2(NextSigned(), NextSigned()) * strength;
    }

    private float NextSigned() => (float)(_shakeRandom.NextDouble() * 2.0 - 1.0);

    /// <summary>Unloads the view picture, every uploaded picture and the font.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Dispose();
        _text.Dispose();
        RL.UnloadRenderTexture(_target);
        _world.Clear();
    }
}
