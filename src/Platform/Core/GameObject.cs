using System.Numerics;

namespace Purrstack.Platform.Core;

/// <summary>
/// A thing in a scene: a name, a layer, a shown flag, a transform and components. A hidden
/// parent hides its children; only shown objects are found by name, drawn, touched or updated.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private bool _activeInHierarchy;

    internal bool WatchesLeftView;
    /// <summary>The kept template this object is the root of a copy of; null for any other object.</summary>
    internal Template? KeptFrom;
    /// <summary>Part of a kept template's copy: its body and fixtures wait out of the world while it is removed.</summary>
    internal bool KeepsParts;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this, scene.TransformClock);
    }

    /// <summary>The object's name; scripts and partners find it by this.</summary>
    public string Name { get; }
    /// <summary>The scene the object lives in.</summary>
    public Scene Scene { get; }
    /// <summary>Position, rotation and parent.</summary>
    public Transform Transform { get; }
    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;
    /// <summary>True once a removal has been asked for; the object leaves at the end of the frame.</summary>
    public bool IsRemoving { get; internal set; }
    /// <summary>True after the object has left its scene.</summary>
    public bool IsRemoved { get; internal set; }
    /// <summary>Set when a timed removal is pending: the game time at which it happens.</summary>
    internal double RemoveAt { get; set; } = double.PositiveInfinity;

    /// <summary>The numbered layer, 0 to 31, used by contact tests and ray masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
            Scene.ObjectsChanged();
            Scene.Physics.OnLayerChanged(this);
        }
    }

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf => _activeSelf;
    /// <summary>Shown: its own flag and every parent's are set, and it has not been removed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Shows or hides the object (and so its children).</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        Scene.RefreshActivation(this);
    }

    /// <summary>World position shortcut.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds the given component.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        _components.Add(component);
        Scene.OnComponentAdded(this, component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant (depth first), or null.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Whether this object is <paramref name="ancestor"/> or lies under it.</summary>
    public bool IsUnder(GameObject ancestor)
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    internal void SetActiveInHierarchy(bool value)
    {
        if (_activeInHierarchy == value) return;
        _activeInHierarchy = value;
        Scene.ShownChanged();
    }

    internal void OnParentChanged() => Scene.RefreshActivation(this);

    /// <inheritdoc/>
    public override string ToString() => Name;
}
