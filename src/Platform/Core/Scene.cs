using System.Numerics;
using Purrstack.Platform.Physics;

namespace Purrstack.Platform.Core;

/// <summary>
/// One loaded scene: its objects, its physics world and its name index. Loading another scene
/// throws all of it away.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly List<GameObject> _timedRemovals = new();
    private readonly List<GameObject> _removeNow = new();
    private bool _building;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
        Physics = new PhysicsWorld(this);
        Graphics = new Graphics.SceneGraphics(this);
    }

    internal TransformClock TransformClock { get; } = new();

    /// <summary>The keyboard's and pads' focus among the scene's UI controls.</summary>
    public Ui.UiFocus Focus { get; } = new();
    /// <summary>What the scene draws.</summary>
    public Graphics.SceneGraphics Graphics { get; }

    internal void UpdateEffects(float dt) => Graphics.UpdateEffects(dt);
    internal void DeliverLeftView() => Graphics.DeliverLeftView();

    /// <summary>The engine that runs this scene.</summary>
    public Engine Engine { get; }
    /// <summary>The scene's registered name.</summary>
    public string Name { get; }
    /// <summary>The scene's build index.</summary>
    public int BuildIndex { get; }
    /// <summary>The scene's 2D physics.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Every object of the scene, shown or not, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>
    /// Goes up whenever an object joins or leaves <see cref="Objects"/>, gains a component or
    /// changes layer: a reader that keeps a selection of the objects knows when to make it again.
    /// </summary>
    public int ObjectsVersion { get; private set; }

    internal void ObjectsChanged() => ObjectsVersion++;

    /// <summary>
    /// Goes up whenever an object is shown or hidden in the hierarchy or changes parent, a canvas
    /// comes or goes, or a button or dialog changes how it takes presses.
    /// </summary>
    internal int ShownVersion { get; private set; }

    internal void ShownChanged() => ShownVersion++;
    /// <summary>The camera that draws the world, when the scene has one.</summary>
    public Graphics.Camera? MainCamera { get; internal set; }

    /// <summary>Creates an empty object; under <paramref name="parent"/> when given.</summary>
    public GameObject Create(string name, Transform? parent = null, Vector3 localPosition = default)
    {
        var go = new GameObject(this, name);
        _objects.Add(go);
        ObjectsChanged();
        if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<GameObject>(1);
        list.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, keepWorldPosition: false);
        go.Transform.LocalPosition = localPosition;
        RefreshActivation(go);
        return go;
    }

    /// <summary>
    /// Lookups by name that behaviours have made in this scene. Partners are looked up when the
    /// scene starts; tests read this to show that none is looked up per frame or per copy.
    /// </summary>
    public int BehaviourLookups { get; internal set; }

    /// <summary>The first shown object of that name, or null.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        foreach (var go in list)
            if (go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>The first object of that name whether shown or not (for scene builders and tests).</summary>
    public GameObject? FindIncludingHidden(string name) =>
        _byName.TryGetValue(name, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>Copies a template at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Template template, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        var wasBuilding = _building;
        _building = true;
        CopiesMade++;
        GameObject root;
        try
        {
            if (template.Renew is not null && TakeKept(template) is { } kept)
            {
                root = kept;
                Restore(root);
                root.SetActive(false);
                if (parent is not null) root.Transform.SetParent(parent, keepWorldPosition: false);
            }
            else
            {
                root = Create(template.Name);
                root.SetActive(false);
                if (parent is not null) root.Transform.SetParent(parent, keepWorldPosition: false);
                template.Build(root);
                if (template.Renew is not null)
                {
                    MarkKept(root, template);
                    CopiesBuilt++;
                }
            }
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            template.Renew?.Invoke(root);
        }
        finally { _building = wasBuilding; }
        root.SetActive(true);
        return root;
    }

    /// <summary>Asks for an object's removal: at the end of this frame, or after a delay; the earliest request wins.</summary>
    public void Remove(GameObject target, float delay = 0f)
    {
        if (target.IsRemoved) return;
        if (delay <= 0f)
        {
            if (!target.IsRemoving)
            {
                target.IsRemoving = true;
                _removeNow.Add(target);
            }
            return;
        }
        var at = Engine.Time.Now + delay;
        if (at >= target.RemoveAt) return;
        if (double.IsPositiveInfinity(target.RemoveAt)) _timedRemovals.Add(target);
        target.RemoveAt = at;
    }

    /// <summary>Builds a scene's content with activation callbacks held back until it is done.</summary>
    internal void BuildWith(Action<Scene> builder)
    {
        _building = true;
        try { builder(this); }
        finally { _building = false; }
    }
}
