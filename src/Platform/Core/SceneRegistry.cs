namespace Purrstack.Platform.Core;

/// <summary>The scenes a game can load, by name and by build index (the order they were added).</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneEntry> _entries = new();

    /// <summary>The registered scenes in build order.</summary>
    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>Adds a scene at the next build index.</summary>
    public SceneEntry Add(string name, Action<Scene> build)
    {
        foreach (var e in _entries)
            if (e.Name == name) throw new InvalidOperationException($"scene '{name}' is registered twice");
        var entry = new SceneEntry(name, _entries.Count, build);
        _entries.Add(entry);
        return entry;
    }

    /// <summary>The scene of that name.</summary>
    public SceneEntry Get(string name)
    {
        foreach (var e in _entries)
            if (e.Name == name) return e;
        throw new ArgumentException($"no scene named '{name}'", nameof(name));
    }

    /// <summary>The scene at that build index.</summary>
    public SceneEntry Get(int buildIndex) =>
        (uint)buildIndex < (uint)_entries.Count ? _entries[buildIndex]
            : throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene at build index {buildIndex}");
}

/// <summary>A registered scene: its name, build index and builder.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Scene> Build);
