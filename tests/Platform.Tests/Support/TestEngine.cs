/*
 * Builds a headless engine that tests can inspect. Create joins an Engine to in-memory services,
 * lets the caller adjust it, adds and loads a single scene, and returns the host that runs its
 * frames. The recorders below keep what they receive in lists, so a test acts through the host and
 * then reads them back. Each call makes new service objects, so hosts share no recorded state.
 */
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Tests.Support;

/// <summary>An engine on quiet in-memory services with one scene built by the test.</summary>
internal static class TestEngine
{
    public static HeadlessHost Create(Action<Scene> build, Action<Engine>? configure = null)
    {
        var log = new RecordingLog();
        var engine = new Engine(new EngineServices(new DictionaryStore(), new RecordingAnalytics(), log, new GameRandom(1), new SilentAudioBackend()) { Shape = new EngineShape(200, 9f / 16f) });
        // Runs before the scene is added and loaded, so the engine is already configured when
        // loading starts.
        configure?.Invoke(engine);
        engine.Scenes.Add("Test", build);
        engine.LoadScene(0);
        return new HeadlessHost(engine);
    }

    /// <summary>
    /// The cast holds for hosts made by Create; a host with another log type would throw
    /// InvalidCastException.
    /// </summary>
    public static RecordingLog LogOf(HeadlessHost host) => (RecordingLog)host.Engine.Log;
}

internal sealed class RecordingLog : IDebugLog
{
    public List<string> Lines { get; } = new();
    public void Info(string message) => Lines.Add("INFO " + message);
    public void Warn(string message) => Lines.Add("WARN " + message);
    /// <summary>
    /// Keeps only the message; the exception is dropped.
    /// </summary>
    public void Error(string message, Exception? ex = null) => Lines.Add("ERROR " + message);
    public IReadOnlyList<string> Recent => Lines;
}

internal sealed class RecordingAnalytics : IAnalyticsClient
{
    public List<(string Name, PropertyMap? Props)> Events { get; } = new();
    public bool LoggingEnabled { get; set; }
    public void Initialize(string apiKey) { }
    /// <summary>
    /// Null properties tell this overload's events from those logged with a map.
    /// </summary>
    public void LogEvent(string name) => Events.Add((name, null));
    public void LogEvent(string name, PropertyMap properties) => Events.Add((name, properties));
}

internal sealed class DictionaryStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _values = new();
    public int Get(string key) => _values.GetValueOrDefault(key);
    public int Get(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void Set(string key, int value) => _values[key] = value;
    public void DeleteAll() => _values.Clear();
    /// <summary>
    /// Ordinal key order makes the result independent of insertion order, and the new list does not
    /// follow later changes.
    /// </summary>
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() => _values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
    public void Dispose() { }
}
