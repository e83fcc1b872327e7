using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Purrstack.Platform.Diagnostics;

namespace Purrstack.Platform.Services;

/// <summary>
/// Records analytics events in memory and, when given a data folder, appends each one as a JSON
/// line to <c>events.jsonl</c>. Nothing is sent anywhere. File trouble is logged once and never
/// reaches the game: recording goes on in memory. Use from the game thread.
/// </summary>
public sealed class AnalyticsClient : IAnalyticsClient, IDisposable
{
    /// <summary>The events file's name inside the data folder.</summary>
    public const string FileName = "events.jsonl";

    private readonly Func<double> _gameClock;
    private readonly IDebugLog _log;
    private readonly TimeProvider _time;
    private readonly List<AnalyticsEvent> _events = [];
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    private FileStream? _file;

    /// <summary>
    /// Creates the client. <paramref name="gameClock"/> gives the game time in seconds for each
    /// event; <paramref name="dataFolder"/>, when given, receives <c>events.jsonl</c>.
    /// </summary>
    public AnalyticsClient(Func<double> gameClock, IDebugLog log, string? dataFolder = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(gameClock);
        ArgumentNullException.ThrowIfNull(log);
        _gameClock = gameClock;
        _log = log;
        _time = time ?? TimeProvider.System;
        _json = new Utf8JsonWriter(_line);
        Events = _events.AsReadOnly();
        if (dataFolder != null)
            OpenFile(Path.Combine(dataFolder, FileName));
    }

    /// <inheritdoc/>
    public bool LoggingEnabled { get; set; }

    /// <summary>Whether <see cref="Initialize"/> has been called.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Every event so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events { get; }

    /// <summary>How many events have been recorded.</summary>
    public int Count => _events.Count;

    /// <summary>The events file's path, or null when events are kept in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <inheritdoc/>
    public void Initialize(string apiKey)
    {
        ArgumentNullException.ThrowIfNull(apiKey);
        if (IsInitialized)
        {
            _log.Warn("analytics initialised twice; keeping the first setup");
            return;
        }
        IsInitialized = true;
        // The key is a secret: the log shows at most its last four characters, and only when
        // those are a small part of it.
        var hint = apiKey.Length >= 8 ? "****" + apiKey[^4..] : "****";
        _log.Info("analytics initialised (key " + hint + ")");
    }

    /// <inheritdoc/>
    public void LogEvent(string name) => Record(name, null);

    /// <inheritdoc/>
    public void LogEvent(string name, PropertyMap properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        Record(name, properties);
    }

    /// <summary>The events from <paramref name="index"/> on (a copy), for dumping what is new since last time.</summary>
    public IReadOnlyList<AnalyticsEvent> EventsSince(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, _events.Count);
        return _events.GetRange(index, _events.Count - index);
    }

    /// <summary>Closes the events file.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
        _json.Dispose();
    }

    private void Record(string name, PropertyMap? properties)
    {
        ArgumentNullException.ThrowIfNull(name);
        var e = new AnalyticsEvent(name, properties, _gameClock(), _time.GetUtcNow());
        _events.Add(e);
        if (LoggingEnabled)
            _log.Info(Describe(e));
        if (_file != null)
            Append(e);
    }

    private static string Describe(AnalyticsEvent e)
    {
        var text = new StringBuilder("analytics event ").Append(e.Name);
        if (e.Properties != null)
        {
            foreach (var (key, value) in e.Properties.Entries)
                text.Append(' ').Append(key).Append('=').Append(value.ToString());
        }
        return text.ToString();
    }

    private void OpenFile(string path)
    {
        try
        {
            // Unbuffered: each line goes out in one write anyway, and nothing is left to fail on close.
            _file = Storage.DataFile.OpenAppend(path);
            FilePath = path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"cannot write analytics events to {path}: {ex.Message}; keeping them in memory only");
        }
    }

    private void Append(AnalyticsEvent e)
    {
        _line.Clear();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("time", e.WallTime.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        if (double.IsFinite(e.GameTime))
            _json.WriteNumber("gameTime", Math.Round(e.GameTime, 3));
        else
            _json.WriteNull("gameTime");
        _json.WriteString("name", e.Name);
        _json.WriteStartObject("props");
        if (e.Properties != null)
        {
            foreach (var (key, value) in e.Properties.Entries)
            {
                switch (value.Kind)
                {
                    case PropertyKind.Integer:
                        _json.WriteNumber(key, value.Integer);
                        break;
                    case PropertyKind.Boolean:
                        _json.WriteBoolean(key, value.Boolean);
                        break;
                    default:
                        _json.WriteString(key, value.Text);
                        break;
                }
            }
        }
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();

        try
        {
            // One write per line, flushed, so a crash leaves whole lines behind.
            _line.Write("\n"u8);
            _file!.Write(_line.WrittenSpan);
            _file.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"cannot write analytics events to {FilePath}: {ex.Message}; keeping them in memory only from now on");
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // Already reported just above.
            }
            _file = null;
            FilePath = null;
        }
    }
}
