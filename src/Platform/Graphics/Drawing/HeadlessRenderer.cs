using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// Runs our drawing code without a GPU: each <see cref="Draw"/> builds the same world draw list and
/// walks the same UI trees, dialogs on top, as the window's renderer, and keeps the primitives it
/// would have drawn in <see cref="Drawn"/>. Labels are laid out with <see cref="ITextMeasure"/>, so
/// wrapping and shrinking run too. The UI's looks follow game time, so a run draws the same every time.
/// </summary>
public sealed class HeadlessRenderer : SceneDrawer, IRenderer
{
    private readonly List<DrawnItem> _drawn = new();
    private readonly ITextMeasure _text;

    /// <summary>A renderer for a view of <paramref name="viewWidth"/> by <paramref name="viewHeight"/> pixels.</summary>
    public HeadlessRenderer(int viewWidth, int viewHeight, ITextMeasure? text = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(viewWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(viewHeight, 1);
        ViewWidth = viewWidth;
        ViewHeight = viewHeight;
        _text = text ?? EvenTextMeasure.Instance;
    }

    /// <summary>View width in pixels.</summary>
    public int ViewWidth { get; }
    /// <summary>View height in pixels.</summary>
    public int ViewHeight { get; }
    /// <summary>Frames drawn so far.</summary>
    public long Frames { get; private set; }
    /// <summary>The primitives of the last drawn frame, in drawing order.</summary>
    public IReadOnlyList<DrawnItem> Drawn => _drawn;

    /// <inheritdoc/>
    public void Draw(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _drawn.Clear();
        Frames++;
        var scene = engine.Scene;
        var cam = scene?.MainCamera;
        if (scene is null || cam is null || !cam.GameObject.ActiveInHierarchy) return;
        var ui = ViewProjection.For(cam, ViewWidth, ViewHeight);
        var world = ViewProjection.ForWorld(cam, ViewWidth, ViewHeight);
        DrawScene(scene, world, ui, engine.Time.Now);
    }

    /// <summary>Where the first primitive of <paramref name="component"/> was drawn in the last frame, or -1.</summary>
    public int IndexOf(Component component)
    {
        for (var i = 0; i < _drawn.Count; i++)
            if (ReferenceEquals(_drawn[i].Component, component)) return i;
        return -1;
    }

    /// <inheritdoc/>
    protected override void DrawSprite(SpriteRenderer sprite, in ViewProjection projection) =>
        _drawn.Add(new DrawnItem(DrawnKind.Sprite, sprite));

    /// <inheritdoc/>
    protected override void DrawLabel(TextLabel label, in ViewProjection projection)
    {
        label.Lines(_text, out _);
        _drawn.Add(new DrawnItem(DrawnKind.Label, label));
    }

    /// <inheritdoc/>
    protected override void DrawParticles(ParticleEmitter emitter, in ViewProjection projection) =>
        _drawn.Add(new DrawnItem(DrawnKind.Particles, emitter));

    /// <inheritdoc/>
    protected override void DrawImage(UiImage image, bool greyed, in ViewProjection projection)
    {
        if (DrawnFill(image) <= 0f) return;
        _drawn.Add(new DrawnItem(DrawnKind.Image, image));
    }

    /// <inheritdoc/>
    protected override void DrawDim(UiDialog dialog, Rgba color, in ViewProjection projection) =>
        _drawn.Add(new DrawnItem(DrawnKind.Dim, dialog));

    /// <inheritdoc/>
    protected override void DrawFocusRing(UiImage image, in ViewProjection projection) =>
        _drawn.Add(new DrawnItem(DrawnKind.FocusRing, image));
}
