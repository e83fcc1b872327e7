using Purrstack.Platform.Services;

namespace Purrstack.Events;

/// <summary>
/// One event of the index: its name, the part of the game that logs it, and the property maps it
/// may carry (most have one; an empty map is an event without properties).
/// </summary>
public sealed record EventEntry(string Name, string Owner, IReadOnlyList<IReadOnlyList<EventRule>> Maps)
{
    /// <summary>Null when <paramref name="properties"/> is exactly one of the maps, otherwise what is wrong.</summary>
    public string? Check(PropertyMap? properties)
    {
        string? first = null;
        foreach (var map in Maps)
        {
            var problem = CheckMap(map, properties);
            if (problem is null) return null;
            first ??= problem;
        }
        return $"\"{Name}\": {first}";
    }

    private static string? CheckMap(IReadOnlyList<EventRule> map, PropertyMap? properties)
    {
        var entries = properties?.Entries ?? [];
        if (entries.Count != map.Count)
            return $"has {entries.Count} properties, should have {map.Count} ({Describe(map)})";
        for (var i = 0; i < map.Count; i++)
        {
            if (entries[i].Key != map[i].Key) return $"property {i + 1} is \"{entries[i].Key}\", should be \"{map[i].Key}\"";
            if (map[i].Check(entries[i].Value) is { } problem) return problem;
        }
        return null;
    }

    private static string Describe(IReadOnlyList<EventRule> map) => map.Count == 0 ? "none" : string.Join(", ", map);
}
