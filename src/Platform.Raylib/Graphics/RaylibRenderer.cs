using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Storage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>
/// Draws the engine's scene into a portrait view picture: the world through the main camera,
/// sorted by drawing order, then each UI canvas in hierarchy order on top. The host then shows
/// the picture letterboxed in the window. Create it after the window is open.
/// </summary>
public sealed partial class RaylibRenderer : SceneDrawer, IRenderer, IDisposable
{
    private RenderTexture2D _target;
    private readonly TextureCache _textures = new();
    private readonly TextDrawer _text;
    // The UI's looks (pop-ups, gliding fills) follow the wall clock: they animate while the game is paused too.
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private bool _disposed;

    /// <summary>Creates the view picture and loads the font (a TrueType one when found, see <see cref="UsesTrueTypeFont"/>).</summary>
    /// <param name="viewWidth">View width in pixels.</param>
    /// <param name="viewHeight">View height in pixels.</param>
    /// <param name="log">Where to say that a chosen font could not be used; optional.</param>
    /// <param name="shippedFont">The font the game ships (a name and the TrueType file's bytes), used unless
    /// the player chose one by hand; without it a system font is looked for.</param>
    /// <param name="chosenFont">The font file the player chose by hand, and the setting that chose it (for warnings); optional.</param>
    /// <param name="fontCache">Where the font's baked atlases are kept between runs; null to bake them every run.</param>
    public RaylibRenderer(int viewWidth, int viewHeight, IDebugLog? log = null, (string Name, byte[] Data)? shippedFont = null,
        (string Path, string ChosenBy)? chosenFont = null, FontCacheSetting? fontCache = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(viewWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(viewHeight, 1);
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
        _target = LoadTarget(viewWidth, viewHeight);
        _text = LoadFont(shippedFont, chosenFont, log, fontCache);
    }

    /// <summary>View width in view pixels: the size the game and the pointer mapping think in.</summary>
    public int ViewWidth { get; }
    /// <summary>View height in pixels.</summary>
    public int ViewHeight { get; }
    /// <summary>Whether text is drawn with a TrueType font rather than the built-in pixel font.</summary>
    public bool UsesTrueTypeFont => _text.IsTrueType;
    /// <summary>The font file text is drawn with, or "built-in pixel font".</summary>
    public string FontName => _text.FontPath ?? "built-in pixel font";
    /// <summary>Width of the picture the view is drawn into, in real pixels.</summary>
    public int TargetWidth => _target.Texture.Width;
    /// <summary>Height of the picture the view is drawn into, in real pixels.</summary>
    public int TargetHeight => _target.Texture.Height;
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

    /// <summary>
    /// Draws the view into a picture of <paramref name="width"/> by <paramref name="height"/> real
    /// pixels from now on: the size it takes on screen, so a large or dense screen shows the art
    /// as sharp as it was painted instead of a small picture stretched. Cheap when nothing changed.
    /// </summary>
    public void ResizeTarget(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == TargetWidth && height == TargetHeight) return;
        RL.UnloadRenderTexture(_target);
        _target = LoadTarget(width, height);
    }

    /// <summary>Draws the engine's current scene into the view picture. Call outside any other drawing mode.</summary>
    public void Draw(Engine engine)
    {
        var scene = engine.Scene;
        RL.BeginTextureMode(_target);
        // Keep the view opaque where see-through things are drawn over it: add alpha, never multiply it down.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        var cam = scene?.MainCamera;
        if (scene is not null && cam is not null && cam.GameObject.ActiveInHierarchy)
        {
            var projection = ViewProjection.For(cam, TargetWidth, TargetHeight);
            RL.ClearBackground(cam.Background.ToColor());
            // The world may be pulled back to show a tall tower whole; the UI keeps its size.
            var world = ViewProjection.ForWorld(cam, TargetWidth, TargetHeight);
            // The shake is in view units: as plain to see at any pull-back.
            // A paused game holds its shake where it was: it is not drawn then.
            var shake = engine.Paused ? Vector2.Zero : engine.Device.ShakeOffset;
            if (shake != Vector2.Zero) world = world.Shifted(shake * cam.PullBack);
            DrawScene(scene, world, projection, _clock.Elapsed.TotalSeconds);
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
        var source = new Rectangle(0, 0, TargetWidth, -TargetHeight);
        RL.DrawTexturePro(_target.Texture, source, new Rectangle(fit.X, fit.Y, fit.Width, fit.Height), Vector2.Zero, 0f, Color.White);
    }

    /// <summary>
    /// Saves the view picture as a PNG through a temporary file and a rename, replacing only a
    /// regular file; false (with the reason) when it could not be written.
    /// </summary>
    public bool SaveScreenshot(string path, out string? error)
    {
        error = null;
        string temp;
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            temp = OutputFile.TempBeside(path, ".png");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot write screenshot '{path}': {ex.Message}";
            return false;
        }
        var image = RL.LoadImageFromTexture(_target.Texture);
        RL.ImageFlipVertical(ref image);
        var ok = RL.ExportImage(image, temp);
        RL.UnloadImage(image);
        try
        {
            if (ok) OutputFile.Replace(temp, path);
            else error = $"cannot write screenshot '{path}' (the name must end in .png and the folder must be writable)";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"cannot write screenshot '{path}': {ex.Message}";
            ok = false;
        }
        finally
        {
            if (FileKinds.Of(temp) == FileKind.Regular) File.Delete(temp);
        }
        return ok;
    }

    // A sound font chosen by hand first, then the shipped one, then the machine's; the built-in pixel font last.
    private static TextDrawer LoadFont((string Name, byte[] Data)? shippedFont, (string Path, string ChosenBy)? chosenFont, IDebugLog? log,
        FontCacheSetting? cache)
    {
        var shipped = shippedFont is { } own ? new FontSource(own.Name, own.Data) : null;
        var source = FontLocator.Choose(chosenFont, shipped, FontLocator.SystemFolders(), TextDrawer.Codepoints, message => log?.Warn(message));
        return new TextDrawer(source, message => log?.Warn(message), cache);
    }

    private static RenderTexture2D LoadTarget(int width, int height)
    {
        var target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>Unloads the view picture, every uploaded picture and the font.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Dispose();
        _text.Dispose();
        RL.UnloadRenderTexture(_target);
        ForgetScene();
    }
}
