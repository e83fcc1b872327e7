using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Purrstack.Platform.Diagnostics;

namespace Purrstack.Platform.Services;

/// <summary>
/// Posts the outbox to the collector on a background task, oldest first, in batches. A batch
/// leaves the outbox only after a 2xx answer (or a refusal of the batch itself that retrying
/// cannot mend); network trouble, 5xx, 408 and 429 are retried with capped, jittered exponential
/// backoff, waiting longer when <c>Retry-After</c> asks for it, never shorter. A 401 or 403 refuses
/// the key, not the batch: every batch stays in the outbox and nothing more is sent until the next
/// launch. Nothing here ever runs on the game thread.
/// </summary>
internal sealed class AnalyticsSender : IDisposable
{
    /// <summary>The header that carries the key.</summary>
    public const string KeyHeader = "X-Api-Key";
    /// <summary>The header that names a batch, the same on every retry of it.</summary>
    public const string IdempotencyHeader = "Idempotency-Key";

    private static readonly TimeSpan s_retryAfterCap = TimeSpan.FromHours(1);

    private readonly IAnalyticsOutbox _outbox;
    private readonly AnalyticsTransportOptions _options;
    private readonly Uri _endpoint;
    private readonly AnalyticsKey _key;
    private readonly IDebugLog _log;
    private readonly HttpClient _http;
    private readonly SemaphoreSlim _wake = new(0, 1);
    private readonly CancellationTokenSource _stop = new();
    private readonly CancellationTokenSource _hardStop = new();
    private readonly Task _run;
    private bool _failing;
    private bool _keyRefused;
    // When the backoff lets the next request go (a Stopwatch timestamp); the exit flush keeps to it too.
    private long _retryDue;

    public AnalyticsSender(IAnalyticsOutbox outbox, AnalyticsTransportOptions options, AnalyticsKey key, IDebugLog log)
    {
        _outbox = outbox;
        _options = options;
        _endpoint = options.Endpoint ?? throw new ArgumentException("no endpoint", nameof(options));
        _key = key;
        _log = log;
        var handler = options.Handler ?? new SocketsHttpHandler
        {
            // A redirect would carry the key header to wherever it points.
            AllowAutoRedirect = false,
            ConnectTimeout = options.RequestTimeout,
            UseProxy = !AnalyticsEndpoint.IsLoopback(_endpoint),
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        _http = new HttpClient(handler, disposeHandler: options.Handler is null) { Timeout = Timeout.InfiniteTimeSpan };
        _run = Task.Run(RunAsync);
    }

    /// <summary>Events delivered so far (for tests and the exit line).</summary>
    public int Delivered { get; private set; }

    /// <summary>True once the sender has stopped for good in this run (the collector refused the key).</summary>
    public bool Stopped => _run.IsCompleted;

    /// <summary>Asks for a send now rather than at the next interval. Never blocks.</summary>
    public void Nudge()
    {
        try
        {
            if (_wake.CurrentCount == 0) _wake.Release();
        }
        catch (SemaphoreFullException)
        {
            // Already woken.
        }
    }

    /// <summary>One short last flush, then stops; what is left stays in the outbox for the next launch.</summary>
    public void Dispose()
    {
        _hardStop.CancelAfter(_options.ExitFlush);
        _stop.Cancel();
        try
        {
            _run.Wait(_options.ExitFlush + TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
            // Logged inside.
        }
        _hardStop.Cancel();
        _http.Dispose();
        _stop.Dispose();
        _hardStop.Dispose();
        _wake.Dispose();
    }

    private async Task RunAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested && !_keyRefused)
            {
                await DrainAsync(retry: true).ConfigureAwait(false);
                try
                {
                    await _wake.WaitAsync(_options.FlushInterval, _stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
            if (!_keyRefused) await DrainAsync(retry: false).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (_hardStop.IsCancellationRequested)
        {
            // Out of time at exit; the rest goes next launch.
        }
        catch (Exception e)
        {
            _log.Error("the analytics sender stopped; events stay in the outbox for the next launch", e);
        }
    }

    // Sends every waiting batch. With retry off (the exit flush) each batch gets one try.
    private async Task DrainAsync(bool retry)
    {
        // Quitting in the middle of a backoff sends nothing more: the batch waits for the next launch.
        if (!retry && Stopwatch.GetTimestamp() < Volatile.Read(ref _retryDue)) return;
        while (!_hardStop.IsCancellationRequested)
        {
            var rows = _outbox.Peek(_options.BatchSize);
            if (rows.Count == 0) return;
            var body = BatchBody(rows, out var batchKey);
            for (var attempt = 1; ; attempt++)
            {
                var answer = await PostAsync(body, batchKey, rows.Count).ConfigureAwait(false);
                if (_keyRefused) return;
                if (answer.Done)
                {
                    _outbox.Remove(rows[0].Seq, rows[^1].Seq);
                    if (answer.Status is >= 200 and < 300) Delivered += rows.Count;
                    break;
                }
                var delay = Backoff.Delay(attempt, answer.RetryAfter, _options.RetryBase, _options.RetryCap, s_retryAfterCap);
                Volatile.Write(ref _retryDue, Stopwatch.GetTimestamp() + (long)(delay.TotalSeconds * Stopwatch.Frequency));
                if (!retry || _stop.IsCancellationRequested) return;
                try
                {
                    await Task.Delay(delay, _stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private async Task<Answer> PostAsync(string body, string batchKey, int events)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _endpoint)
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.TryAddWithoutValidation(KeyHeader, _key.Value);
        request.Headers.TryAddWithoutValidation(IdempotencyHeader, batchKey);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_hardStop.Token);
        timeout.CancelAfter(_options.RequestTimeout);
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 200 and < 300)
            {
                Recovered();
                return new Answer(true, status, null);
            }
            if (status is 401 or 403)
            {
                // A rotated or revoked key: every batch would be refused alike, so keep them all for
                // a launch with the right key, and say so once.
                _keyRefused = true;
                var why = await ReasonAsync(response, timeout.Token).ConfigureAwait(false);
                _log.Warn($"the analytics collector {AnalyticsEndpoint.Describe(_endpoint)} refused the key (HTTP {status}{(why is null ? "" : ": " + why)}); events stay in the outbox and nothing more is sent until the next launch");
                return new Answer(false, status, null);
            }
            if (status is >= 400 and < 500 && status is not 408 and not 429)
            {
                Recovered();
                var reason = await ReasonAsync(response, timeout.Token).ConfigureAwait(false);
                _log.Warn($"the analytics collector refused a batch of {events} events (HTTP {status}{(reason is null ? "" : ": " + reason)}); dropped it and going on");
                return new Answer(true, status, null);
            }
            Failing($"HTTP {status}");
            return new Answer(false, status, RetryAfter(response.Headers.RetryAfter));
        }
        catch (OperationCanceledException) when (!_hardStop.IsCancellationRequested)
        {
            Failing($"no answer within {_options.RequestTimeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            Failing(e.Message);
        }
        return new Answer(false, 0, null);
    }

    // One warning when the collector starts failing and one line when it answers again, not one per retry.
    private void Failing(string why)
    {
        if (_failing) return;
        _failing = true;
        _log.Warn($"cannot reach the analytics collector {AnalyticsEndpoint.Describe(_endpoint)} ({why}); events stay in the outbox and are retried");
    }

    private void Recovered()
    {
        if (!_failing) return;
        _failing = false;
        _log.Info("the analytics collector answers again");
    }

    // The collector says why in the "error" of a JSON answer; read a little of it, never all of a strange one.
    private static async Task<string?> ReasonAsync(HttpResponseMessage response, CancellationToken ct)
    {
        if (response.Content.Headers.ContentType?.MediaType != "application/json") return null;
        try
        {
            var buffer = new byte[4096];
            await using var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            var length = 0;
            int read;
            while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), ct).ConfigureAwait(false)) > 0) length += read;
            var reader = new System.Text.Json.Utf8JsonReader(buffer.AsSpan(0, length), isFinalBlock: false, default);
            if (!reader.Read() || reader.TokenType != System.Text.Json.JsonTokenType.StartObject) return null;
            while (reader.Read() && reader.TokenType == System.Text.Json.JsonTokenType.PropertyName)
            {
                var isError = reader.ValueTextEquals("error");
                if (!reader.Read()) return null;
                if (isError && reader.TokenType == System.Text.Json.JsonTokenType.String)
                {
                    var text = reader.GetString() ?? "";
                    text = text.Length > 200 ? text[..200] + "…" : text;
                    return string.Concat(text.Select(c => char.IsControl(c) ? '?' : c));
                }
                reader.TrySkip();
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or HttpRequestException or InvalidOperationException)
        {
            // No reason to give, then.
        }
        return null;
    }

    private static TimeSpan? RetryAfter(RetryConditionHeaderValue? header)
    {
        if (header is null) return null;
        if (header.Delta is { } delta) return delta;
        if (header.Date is { } date) return date - DateTimeOffset.UtcNow;
        return null;
    }

    // The batch key hashes its events (each carries its own id), so the same batch sent again
    // (a retry, or the next launch after a kill) carries the same key.
    internal static string BatchBody(List<OutboxRow> rows, out string batchKey)
    {
        var json = new StringBuilder(64 + rows.Count * 160);
        for (var i = 0; i < rows.Count; i++)
        {
            if (i > 0) json.Append(',');
            json.Append(rows[i].Body);
        }
        var events = json.ToString();
        batchKey = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(events)))[..32];
        return "{\"batch\":\"" + batchKey + "\",\"events\":[" + events + "]}";
    }

    private readonly record struct Answer(bool Done, int Status, TimeSpan? RetryAfter);
}
