namespace Purrstack.Platform.Core;

/// <summary>A part of a scene object: a behaviour, a collider, a sprite, a sound source…</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    /// <summary>The object this component sits on.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;
    /// <summary>The scene the object lives in.</summary>
    public Scene Scene => GameObject.Scene;
    /// <summary>The engine running the scene.</summary>
    public Engine Engine => GameObject.Scene.Engine;

    internal bool IsAttached => _gameObject is not null;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        OnAttached();
    }

    /// <summary>Called once when the component is added to its object.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the object's shown state in the hierarchy changes.</summary>
    protected internal virtual void OnActiveChanged(bool active) { }

    /// <summary>Called when the object leaves its scene.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>
    /// Called when a kept copy's object comes back into its scene (hidden, before it is shown):
    /// undo what <see cref="OnRemoved"/> did, as <see cref="OnAttached"/> did for a new one.
    /// </summary>
    protected internal virtual void OnRestored() { }
}
