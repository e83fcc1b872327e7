using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Graphics;

/// <summary>What a scene draws: its sprites, labels, particle effects and UI canvases.</summary>
public sealed class SceneGraphics
{
    private readonly List<SpriteRenderer> _sprites = new();
    // Only sprites whose object has a behaviour that wants to know when it leaves the view.
    private readonly List<SpriteRenderer> _watched = new();
    private readonly List<TextLabel> _labels = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<Canvas> _canvases = new();
    private readonly Scene _scene;

    internal SceneGraphics(Scene scene) => _scene = scene;

    /// <summary>Every sprite of the scene (shown or not).</summary>
    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;
    /// <summary>Every text label.</summary>
    public IReadOnlyList<TextLabel> Labels => _labels;
    /// <summary>Every particle effect.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;
    /// <summary>Every UI canvas.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Room for this many more sprites (each maybe watched), labels and effects, so copies shown later grow no list.</summary>
    internal void Reserve(int sprites, int labels, int emitters)
    {
        _sprites.EnsureCapacity(_sprites.Count + sprites);
        _watched.EnsureCapacity(_watched.Count + sprites);
        _labels.EnsureCapacity(_labels.Count + labels);
        _emitters.EnsureCapacity(_emitters.Count + emitters);
    }

    internal void Add(SpriteRenderer s)
    {
        _sprites.Add(s);
        if (s.GameObject.WatchesLeftView) Watch(s);
    }

    internal void Remove(SpriteRenderer s)
    {
        _sprites.Remove(s);
        if (!s.Watched) return;
        _watched.Remove(s);
        s.Watched = false;
    }

    /// <summary>A behaviour on <paramref name="go"/> listens for its sprite leaving the view.</summary>
    internal void WatchLeftView(GameObject go)
    {
        if (go.WatchesLeftView) return;
        go.WatchesLeftView = true;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is SpriteRenderer s) Watch(s);
    }

    private void Watch(SpriteRenderer s)
    {
        if (s.Watched) return;
        s.Watched = true;
        _watched.Add(s);
    }
    internal void Add(TextLabel t) => _labels.Add(t);
    internal void Remove(TextLabel t) => _labels.Remove(t);
    internal void Add(ParticleEmitter e) => _emitters.Add(e);
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);
    internal void Add(Canvas c)
    {
        _canvases.Add(c);
        _scene.ShownChanged();
    }

    internal void Remove(Canvas c)
    {
        _canvases.Remove(c);
        _scene.ShownChanged();
    }

    // Answers about the shown UI, kept until it changes: something shown, hidden, moved to
    // another parent, made or removed, a component added, a control's press rules changed.
    internal (int Objects, int Shown) UiStamp => (_scene.ObjectsVersion, _scene.ShownVersion);
    internal Ui.KeptAnswer<Ui.UiDialog> TopDialog;
    internal Ui.KeptAnswer<Ui.UiButton> DefaultButton;
    internal Ui.KeptAnswer<Ui.UiFocusStart> FocusStart;

    /// <summary>Whether an object belongs to a UI tree.</summary>
    public bool IsUi(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    internal void UpdateEffects(float dt)
    {
        for (var i = 0; i < _emitters.Count; i++) _emitters[i].Step(dt);
    }

    /// <summary>Tells behaviours whose sprite was in view and has left every camera's view.</summary>
    internal void DeliverLeftView()
    {
        var cam = _scene.MainCamera;
        if (cam is null || !cam.GameObject.ActiveInHierarchy) return;
        var view = cam.ViewBounds;
        var count = _watched.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _watched[i];
            var go = s.GameObject;
            if (!go.ActiveInHierarchy || go.IsRemoving) continue;
            var visible = s.Visible && s.WorldBounds.Overlaps(view);
            if (s.WasVisible && !visible) Notify(go);
            s.WasVisible = visible;
        }
    }

    private void Notify(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Started: true } b)
                _scene.Engine.Guard(b, "OnLeftView", static x => x.OnLeftView());
    }
}
