using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// Picks what the world pass draws and in which order: shown sprites, labels and particle
/// effects outside every canvas, by drawing order, ties in the order they were first seen
/// (creation order within each kind). The list is reused, so building it allocates nothing.
/// </summary>
internal sealed class WorldDrawList
{
    // Removed components linger in the tag cache until it grows this far past the live ones.
    private const int TagSlack = 256;

    private readonly List<DrawItem> _items = new();
    // Per component: (first-seen sequence << 1) | 1 when under a canvas. Canvas membership never changes here.
    private readonly Dictionary<Component, int> _tags = new();
    private Scene? _scene;
    private int _nextSequence;

    /// <summary>The items of the last <see cref="Build"/>, in drawing order.</summary>
    public IReadOnlyList<DrawItem> Items => _items;

    /// <summary>Components remembered (for tests of the cache trimming).</summary>
    internal int CachedCount => _tags.Count;

    /// <summary>
    /// Builds the sorted list for <paramref name="scene"/>. With a <paramref name="view"/>, sprites that can't
    /// reach into it, however they are turned, stay out of the list before it is sorted.
    /// </summary>
    public IReadOnlyList<DrawItem> Build(Scene scene, Bounds? view = null)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            // A new scene brings new components; the old ones must not be kept alive here.
            _tags.Clear();
            _nextSequence = 0;
            _scene = scene;
        }
        var graphics = scene.Graphics;
        Prune(graphics);
        _items.Clear();

        var sprites = graphics.Sprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var tag = TagOf(graphics, s);
            if (IsUi(tag) || !s.GameObject.ActiveInHierarchy || !s.Visible || s.Picture is null) continue;
            if (view is { } v && !MayReach(s, v)) continue;
            _items.Add(new DrawItem(s.SortingOrder, tag >> 1, DrawKind.Sprite, s));
        }

        var labels = graphics.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            var tag = TagOf(graphics, l);
            if (IsUi(tag) || !l.GameObject.ActiveInHierarchy || l.Text.Length == 0) continue;
            _items.Add(new DrawItem(l.SortingOrder, tag >> 1, DrawKind.Label, l));
        }

        var emitters = graphics.Emitters;
        for (var i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            var tag = TagOf(graphics, e);
            if (IsUi(tag) || !e.GameObject.ActiveInHierarchy || e.AliveCount == 0) continue;
            _items.Add(new DrawItem(e.SortingOrder, tag >> 1, DrawKind.Particles, e));
        }

        _items.Sort();
        return _items;
    }

    /// <summary>Forgets everything (the renderer is closing).</summary>
    public void Clear()
    {
        _items.Clear();
        _tags.Clear();
        _scene = null;
    }

    private int TagOf(SceneGraphics graphics, Component c)
    {
        if (_tags.TryGetValue(c, out var tag)) return tag;
        tag = (_nextSequence++ << 1) | (graphics.IsUi(c.GameObject) ? 1 : 0);
        _tags.Add(c, tag);
        return tag;
    }

    private static bool IsUi(int tag) => (tag & 1) != 0;

    // A sprite turned about its object reaches no further than its offset plus half its diagonal.
    private static bool MayReach(SpriteRenderer s, in Bounds view)
    {
        var p = s.Transform.Position;
        var size = s.Size * s.Scale;
        var reach = s.Offset.Length() + 0.5f * MathF.Sqrt(size.X * size.X + size.Y * size.Y);
        return p.X + reach >= view.Min.X && p.X - reach <= view.Max.X && p.Y + reach >= view.Min.Y && p.Y - reach <= view.Max.Y;
    }

    private void Prune(SceneGraphics graphics)
    {
        var live = graphics.Sprites.Count + graphics.Labels.Count + graphics.Emitters.Count;
        if (_tags.Count <= 2 * live + TagSlack) return;
        foreach (var pair in _tags)
            if (pair.Key.GameObject.IsRemoved) _tags.Remove(pair.Key);
    }
}
