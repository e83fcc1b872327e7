using System.Globalization;
using System.Text;
using Purrstack.Platform.Diagnostics;

namespace Purrstack.Platform.Services;

/// <summary>
/// Records analytics events. Each gets an id (the run's id and its number in the run), the UTC
/// time and the game time; it is kept in memory, appended as a JSON line to <c>events.jsonl</c> for
/// people who read files, and committed to the outbox (when the transport can open one) before the log call returns.
/// With an endpoint and a key, a background sender posts the outbox to the collector; without an
/// endpoint nothing leaves the machine. File trouble is logged once and never reaches the game.
/// Log from the game thread; the call does local writes only and never waits on the network.
/// </summary>
public sealed class AnalyticsClient : IAnalyticsClient, IDisposable
{
    /// <summary>The events file's name inside the data folder.</summary>
    public const string FileName = "events.jsonl";

    private readonly Func<double> _gameClock;
    private readonly IDebugLog _log;
    private readonly TimeProvider _time;
    private readonly AnalyticsTransportOptions _transport;
    private readonly List<AnalyticsEvent> _events = [];
    private readonly AnalyticsEventJson _json = new();
    private readonly IAnalyticsOutbox? _outbox;
    private AnalyticsSender? _sender;
    private FileStream? _file;
    private string? _key;
    private long _sequence;

    /// <summary>
    /// Creates the client. <paramref name="gameClock"/> gives the game time in seconds for each
    /// event; <paramref name="dataFolder"/>, when given, receives <c>events.jsonl</c> and the outbox;
    /// <paramref name="transport"/> says where and how to send (by default nowhere).
    /// </summary>
    public AnalyticsClient(Func<double> gameClock, IDebugLog log, string? dataFolder = null, TimeProvider? time = null,
        AnalyticsTransportOptions? transport = null)
    {
        ArgumentNullException.ThrowIfNull(gameClock);
        ArgumentNullException.ThrowIfNull(log);
        _gameClock = gameClock;
        _log = log;
        _time = time ?? TimeProvider.System;
        _transport = transport ?? new AnalyticsTransportOptions();
        Events = _events.AsReadOnly();
        RunId = Guid.NewGuid().ToString("N");
        if (dataFolder != null)
        {
            OpenFile(Path.Combine(dataFolder, FileName));
            _outbox = _transport.OpenOutbox?.Invoke(dataFolder, Math.Max(1, _transport.OutboxCap), log);
        }
    }

    /// <inheritdoc/>
    public bool LoggingEnabled { get; set; }

    /// <summary>Whether <see cref="Initialize"/> has been called.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>This run's id, the first part of every event id.</summary>
    public string RunId { get; }

    /// <summary>Every event so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events { get; }

    /// <summary>How many events have been recorded.</summary>
    public int Count => _events.Count;

    /// <summary>The events file's path, or null when events are kept in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>The outbox's path, or null when there is none.</summary>
    public string? OutboxPath => _outbox?.Path;

    /// <summary>Events in the outbox, not yet delivered.</summary>
    public int Pending => _outbox?.Count ?? 0;

    /// <summary>Whether a sender is posting events to a collector.</summary>
    public bool Sending => _sender != null;

    /// <summary>Events the collector has taken so far in this run.</summary>
    public int Delivered => _sender?.Delivered ?? 0;

    /// <inheritdoc/>
    /// <remarks>
    /// Every scene load initialises again: the same key again is quiet, another key is a warning
    /// and the first stays. The key is never logged or written anywhere.
    /// </remarks>
    public void Initialize(string apiKey)
    {
        ArgumentNullException.ThrowIfNull(apiKey);
        if (IsInitialized)
        {
            if (!string.Equals(_key, apiKey, StringComparison.Ordinal))
                _log.Warn("analytics initialised again with a different key; keeping the first");
            return;
        }
        IsInitialized = true;
        _key = apiKey;
        if (_transport.Endpoint is not { } endpoint)
        {
            _log.Info("analytics initialised; no endpoint, so events stay on this machine");
            return;
        }
        var where = AnalyticsEndpoint.Describe(endpoint);
        if (AnalyticsKey.TryParse(apiKey, out var problem) is not { } key)
            _log.Warn($"analytics events are not sent to {where}: {problem}; they stay in the outbox");
        else if (_outbox is null)
            _log.Warn($"analytics events are not sent to {where}: there is no outbox to send from");
        else
        {
            _sender = new AnalyticsSender(_outbox, _transport, key, _log);
            _log.Info($"analytics initialised; sending to {where}");
        }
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

    /// <summary>One short last send (when sending), then closes the outbox and the events file.</summary>
    public void Dispose()
    {
        if (_sender is { } sender)
        {
            _sender = null;
            sender.Dispose();
            var left = _outbox?.Count ?? 0;
            if (left > 0) _log.Info($"analytics: {left} events wait in the outbox for the next launch");
        }
        _outbox?.Dispose();
        _file?.Dispose();
        _file = null;
        _json.Dispose();
    }

    private void Record(string name, PropertyMap? properties)
    {
        ArgumentNullException.ThrowIfNull(name);
        var id = RunId + "-" + (++_sequence).ToString(CultureInfo.InvariantCulture);
        var e = new AnalyticsEvent(name, properties, _gameClock(), _time.GetUtcNow()) { Id = id };
        _events.Add(e);
        if (LoggingEnabled)
            _log.Info(Describe(e));
        if (_file == null && _outbox == null)
            return;
        var line = _json.Write(e);
        if (_outbox != null && _outbox.Add(Encoding.UTF8.GetString(line)) && _sender != null && _outbox.Count >= _transport.BatchSize)
            _sender.Nudge();
        if (_file != null)
            Append(line);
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

    private void Append(ReadOnlySpan<byte> json)
    {
        try
        {
            // One write per line, so a crash leaves whole lines behind.
            Span<byte> buffer = json.Length < 1024 ? stackalloc byte[json.Length + 1] : new byte[json.Length + 1];
            json.CopyTo(buffer);
            buffer[^1] = (byte)'\n';
            _file!.Write(buffer);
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
