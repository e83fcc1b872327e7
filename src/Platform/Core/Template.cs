namespace Purrstack.Platform.Core;

/// <summary>
/// A named recipe for an object tree. Copying it builds a fresh tree; the recipe receives the
/// new root (already named, placed and parented) and adds components and children.
/// </summary>
public sealed class Template
{
    /// <summary>Creates a template.</summary>
    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>The name the copies get.</summary>
    public string Name { get; }
    /// <summary>Fills in a new root object.</summary>
    public Action<GameObject> Build { get; }
}
