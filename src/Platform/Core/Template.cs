namespace Purrstack.Platform.Core;

/// <summary>
/// A named recipe for an object tree. Copying it builds a fresh tree; the recipe receives the
/// new root (already named, placed and parented) and adds components and children.
/// </summary>
/// <remarks>
/// A kept template (made with a renewal) builds each copy once per scene and keeps it when it is
/// removed: its objects, components, body and fixtures wait, out of the scene and out of the
/// physics world, for the next copy. A copy coming back is renewed (the recipe's per-copy values
/// set again), then shown as a fresh copy would be: its behaviours are created and started
/// again. Behaviours of such copies set their per-copy state when they are created or started.
/// </remarks>
public sealed class Template
{
    /// <summary>Creates a template whose copies are built afresh each time.</summary>
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>
    /// Creates a kept template: <paramref name="build"/> makes a copy's objects and components once,
    /// <paramref name="renew"/> sets what a copy's life may change back to how a fresh copy starts;
    /// it runs on every copy, a new one right after its build, before it is shown.
    /// </summary>
    public Template(string name, Action<GameObject> build, Action<GameObject> renew)
        : this(name, build)
    {
        Renew = renew;
    }

    /// <summary>The name the copies get.</summary>
    public string Name { get; }
    /// <summary>Fills in a new root object.</summary>
    public Action<GameObject> Build { get; }
    /// <summary>Sets a copy's per-copy values; null for a template whose copies are not kept.</summary>
    public Action<GameObject>? Renew { get; }
}
