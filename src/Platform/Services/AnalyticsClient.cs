using System.Globalization;
using System.Text;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Services;

/// <summary>
/// Records analytics events. Each gets an id (the run's id and its number in the run), the UTC
/// time and the game time; it is kept in memory, appended as a JSON line to <c>events.jsonl</c> for
/// people who read files, and committed to the outbox (when the transport can open one) before the log call returns.
/// With an endpoint and a key, a background sender posts the outbox to the collector; without an
/// endpoint nothing leaves the machine. File trouble is logged once a cause and never reaches the
/// game: lines the events file refuses (a full disk, say) wait in memory and are written, in order,
/// once it takes them again; past <see cref="RotateBytes"/> the file is moved aside as
/// <c>events.jsonl.1</c>. Log from the game thread; the call does local writes only and never waits on the network.
/// </summary>
public sealed class AnalyticsClient : IAnalyticsClient, IDisposable
{
    /// <summary>The events file's name inside the data folder.</summary>
    public const string FileName = "events.jsonl";

    /// <summary>Past this size the events file is moved aside and a fresh one started (about a month of play).</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>Most lines kept in memory while the events file refuses them; beyond it the oldest go.</summary>
    public const int MostWaitingLines = 10_000;

    private readonly Func<double> _gameClock;
    private readonly IDebugLog _log;
    private readonly TimeProvider _time;
    private readonly AnalyticsTransportOptions _transport;
    private readonly List<AnalyticsEvent> _events = [];
    private readonly AnalyticsEventJson _json = new();
    private readonly IAnalyticsOutbox? _outbox;
    private AnalyticsSender? _sender;
    private readonly LineFile? _file;
    private readonly Queue<byte[]> _waitingLines = new();
    private string? _toldFileProblem;
    private long _droppedLines;
    private string? _key;
    private long _sequence;

    /// <summary>
    /// Creates the client. <paramref name="gameClock"/> gives the game time in seconds for each
    /// event; <paramref name="dataFolder"/>, when given, receives <c>events.jsonl</c> and the outbox;
    /// <paramref name="transport"/> says where and how to send (by default nowhere).
    /// </summary>
    public AnalyticsClient(Func<double> gameClock, IDebugLog log, string? dataFolder = null, TimeProvider? time = null,
        AnalyticsTransportOptions? transport = null)
        : this(gameClock, log, dataFolder is null ? null : new LineFile(Path.Combine(dataFolder, FileName), RotateBytes, time), dataFolder, time, transport)
    {
    }

    // Tests hand in an events file on a disk that fails when told to.
    internal AnalyticsClient(Func<double> gameClock, IDebugLog log, LineFile? events, string? dataFolder = null, TimeProvider? time = null,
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
        _file = events;
        if (_file != null && !_file.TryOpen())
            TellFileProblem();
        if (dataFolder != null)
        {
            _outbox = _transport.OpenOutbox?.Invoke(dataFolder, Math.Max(1, _transport.OutboxCap), log);
            if (_outbox is not null && _file is { IsOpen: true })
                EventsFileMatch.FileWhatOnlyTheOutboxHas(_outbox, _file, log);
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

    /// <summary>The events file's path while lines reach it, or null when events are kept in memory only (none asked for, or the disk refuses it now).</summary>
    public string? FilePath => _file is { IsOpen: true } file ? file.Path : null;

    /// <summary>Lines of the events file waiting in memory for the disk.</summary>
    public int WaitingLines => _waitingLines.Count;

    /// <summary>The outbox's path, or null when there is none.</summary>
    public string? OutboxPath => _outbox?.Path;

    /// <summary>Events in the outbox, not yet delivered.</summary>
    public int Pending => _outbox?.Count ?? 0;

    /// <summary>Whether a sender is posting events to a collector (false once it has stopped for the run, the key refused).</summary>
    public bool Sending => _sender is { Stopped: false };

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
        if (_waitingLines.Count > 0 || _droppedLines > 0)
            _log.Warn($"the analytics events file {_file?.Path} missed {(_waitingLines.Count + _droppedLines).ToString(CultureInfo.InvariantCulture)} lines the disk refused until closing");
        _file?.Dispose();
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

    /// <summary>
    /// Writes what waits (events-file lines, outbox rows) once its retry is due. Cheap when nothing
    /// waits; the runtime calls it each frame.
    /// </summary>
    public void RetryPending()
    {
        if (_waitingLines.Count > 0 && _file is { RetryDue: true })
            WriteWaiting();
        _outbox?.RetryPending();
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

    private void Append(ReadOnlySpan<byte> json)
    {
        // Lines keep their order: while some wait, a new one waits behind them.
        if (_waitingLines.Count == 0 && _file!.Append(json))
        {
            if (_file.TakeRenewed())
                _log.Warn($"the analytics events file {_file.Path} was removed while the game ran; a fresh one was started");
            return;
        }
        if (_waitingLines.Count == MostWaitingLines)
        {
            _waitingLines.Dequeue();
            _droppedLines++;
        }
        _waitingLines.Enqueue(json.ToArray());
        if (_waitingLines.Count > 1 && _file!.RetryDue)
            WriteWaiting();
        else
            TellFileProblem();
    }

    private void WriteWaiting()
    {
        var written = 0;
        while (_waitingLines.TryPeek(out var line) && _file!.Append(line))
        {
            _waitingLines.Dequeue();
            written++;
        }
        if (_waitingLines.Count > 0)
        {
            TellFileProblem();
            return;
        }
        var dropped = _droppedLines > 0 ? $" ({_droppedLines.ToString(CultureInfo.InvariantCulture)} older ones were dropped to keep memory bounded)" : "";
        _log.Info($"analytics events written to {_file!.Path} again: {written.ToString(CultureInfo.InvariantCulture)} waiting lines written{dropped}");
        _droppedLines = 0;
        _toldFileProblem = null;
    }

    // One line a cause, not one per event for as long as the disk stays full.
    private void TellFileProblem()
    {
        if (_file!.Problem is not { } problem || problem == _toldFileProblem) return;
        _toldFileProblem = problem;
        _log.Warn($"cannot write analytics events to {_file.Path}: {problem}; keeping them in memory and trying again");
    }
}
