using System.Numerics;

namespace Purrstack.Platform.Core;

/// <summary>
/// Where an object is: a local position and z rotation relative to its parent. World values
/// are worked out on demand; hierarchies here are a few levels deep at most.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private float _localRotation;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this transform places.</summary>
    public GameObject GameObject { get; }
    /// <summary>The parent, or null for a root object.</summary>
    public Transform? Parent { get; private set; }
    /// <summary>The children in the order they were attached.</summary>
    public IReadOnlyList<Transform> Children => _children;
    /// <summary>Bumped on every change of position or rotation, so adapters can spot moves made by code.</summary>
    public int Version { get; private set; }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; }
    }

    /// <summary>Z rotation in degrees relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; Version++; }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation + _localRotation;
        set => LocalRotation = Parent is null ? value : value - Parent.Rotation;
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
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRot;
        }
        Version++;
        GameObject.OnParentChanged();
    }

    /// <summary>The first descendant (depth first) with that name, shown or not.</summary>
    public Transform? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindChild(name);
            if (d is not null) return d;
        }
        return null;
    }

    internal void DetachChildForRemoval(Transform child) => _children.Remove(child);
}
