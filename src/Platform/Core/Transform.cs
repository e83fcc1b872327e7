using System.Numerics;

namespace Purrstack.Platform.Core;

/// <summary>
/// Where an object is: a local position and z rotation relative to its parent. World values
/// are worked out when read and kept until this transform or one above it changes.
/// </summary>
public sealed class Transform
{
    // Most objects never get a child, so the list is made on the first one.
    private static readonly List<Transform> s_noChildren = new();
    private List<Transform>? _children;
    private readonly TransformClock _clock;
    private Vector3 _localPosition;
    private float _localRotation;
    private long _changedAt;
    private long _worldAt = -1;
    private Vector3 _worldPosition;
    private float _worldRotation;

    internal Transform(GameObject owner, TransformClock clock)
    {
        GameObject = owner;
        _clock = clock;
        _changedAt = clock.Tick();
    }

    /// <summary>The object this transform places.</summary>
    public GameObject GameObject { get; }
    /// <summary>The parent, or null for a root object.</summary>
    public Transform? Parent { get; private set; }
    /// <summary>The children in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => _children ?? s_noChildren;
    /// <summary>
    /// Changes whenever the world position or rotation may have changed (a move of this transform
    /// or of one above it, or a new parent), so adapters can spot moves made by code. Stamps come
    /// from one clock per scene and only grow.
    /// </summary>
    public long Version => Parent is null ? _changedAt : Math.Max(_changedAt, Parent.Version);

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; _changedAt = _clock.Tick(); }
    }

    /// <summary>Z rotation in degrees relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; _changedAt = _clock.Tick(); }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (Parent is null) return _localPosition;
            RefreshWorld();
            return _worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            RefreshWorld();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
    }

    private void RefreshWorld()
    {
        var at = Version;
        if (at == _worldAt) return;
        _worldPosition = Parent!.TransformPoint(_localPosition);
        _worldRotation = Parent.Rotation + _localRotation;
        _worldAt = at;
    }

    /// <summary>The object's own +x axis in world space.</summary>
    public Vector3 Right
    {
        get
        {
            var r = Rotation * MathF.PI / 180f;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
        }
    }

    /// <summary>Moves the object along its own x axis by <paramref name="distance"/>.</summary>
    public void TranslateRight(float distance) => Position += Right * distance;

    /// <summary>Turns a point in this transform's space into world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var rot = Rotation;
        Vector3 p;
        if (rot == 0f) p = local;
        else
        {
            var r = rot * MathF.PI / 180f;
            float c = MathF.Cos(r), s = MathF.Sin(r);
            p = new Vector3(local.X * c - local.Y * s, local.X * s + local.Y * c, local.Z);
        }
        return Position + p;
    }

    /// <summary>Turns a world point into this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var d = world - Position;
        var rot = Rotation;
        if (rot == 0f) return d;
        var r = -rot * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(d.X * c - d.Y * s, d.X * s + d.Y * c, d.Z);
    }

    /// <summary>Attaches this transform under <paramref name="parent"/> (or makes it a root), keeping the world position.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot be its own ancestor");
        var world = Position;
        var worldRot = Rotation;
        Parent?._children?.Remove(this);
        Parent = parent;
        if (parent is not null) (parent._children ??= new List<Transform>(2)).Add(this);
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRot;
        }
        _changedAt = _clock.Tick();
        GameObject.Scene.ShownChanged();
        GameObject.OnParentChanged();
    }

    /// <summary>The first descendant (depth first) with that name, shown or not.</summary>
    public Transform? FindChild(string name)
    {
        if (_children is null) return null;
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindChild(name);
            if (d is not null) return d;
        }
        return null;
    }

    internal void DetachChildForRemoval(Transform child)
    {
        _children?.Remove(child);
        GameObject.Scene.ShownChanged();
    }

    /// <summary>Makes room for <paramref name="count"/> more children, so copies put under this object in play grow nothing.</summary>
    public void ReserveChildren(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        (_children ??= new List<Transform>(count)).EnsureCapacity(_children.Count + count);
    }

    /// <summary>A kept copy leaves its parent, which no longer lists it, so its next copy can be placed anywhere.</summary>
    internal void ForgetParent()
    {
        if (Parent is null) return;
        var world = Position;
        var worldRot = Rotation;
        Parent = null;
        _localPosition = world;
        _localRotation = worldRot;
        _changedAt = _clock.Tick();
        GameObject.Scene.ShownChanged();
    }
}

/// <summary>The scene's source of change stamps for its transforms.</summary>
internal sealed class TransformClock
{
    private long _now;

    public long Tick() => ++_now;
}
