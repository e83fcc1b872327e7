using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Purrstack.Collector.Storage;

namespace Purrstack.Collector.Ingest;

/// <summary>
/// POST /events: the key first (401), then the key's rate (429 with Retry-After), then the size
/// (413), then the batch itself (400 for a malformed one, 422 for events the index does not
/// take, each with its reason). A batch seen before is answered 200 and stores nothing; a new
/// one is answered 200 only once it is committed.
/// </summary>
public sealed class IngestEndpoint(EventStore store, KeyRing keys, KeyRateLimiter rate, IngestLimits limits, TimeProvider time, ILogger<IngestEndpoint> log)
{
    public const string KeyHeader = "X-Api-Key";
    public const string IdempotencyHeader = "Idempotency-Key";

    private long _accepted;
    private long _refused;
    private long _unauthorised;
    private long _rateLimited;

    /// <summary>Events stored since start.</summary>
    public long Accepted => Interlocked.Read(ref _accepted);
    /// <summary>Batches refused for their content since start.</summary>
    public long Refused => Interlocked.Read(ref _refused);
    /// <summary>Requests answered 429 since start.</summary>
    public long RateLimited => Interlocked.Read(ref _rateLimited);
    /// <summary>Requests without a valid key since start.</summary>
    public long Unauthorised => Interlocked.Read(ref _unauthorised);

    public async Task HandleAsync(HttpContext http)
    {
        var ct = http.RequestAborted;
        var request = http.Request;
        var (channel, hash, keyProblem) = await keys.FindAsync(request.Headers[KeyHeader].ToString(), ct).ConfigureAwait(false);
        if (channel is null)
        {
            if (Interlocked.Increment(ref _unauthorised) % 1000 == 1) log.LogWarning("refused a batch without a valid key: {Problem}", keyProblem);
            await AnswerAsync(http, 401, new { error = keyProblem }).ConfigureAwait(false);
            return;
        }
        if (rate.Refuse(hash!) is { } wait)
        {
            Interlocked.Increment(ref _rateLimited);
            http.Response.Headers.RetryAfter = wait.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await AnswerAsync(http, 429, new { error = $"channel '{channel}' is over its rate; try again in {wait} s" }).ConfigureAwait(false);
            return;
        }
        if (request.ContentLength > HardCap(limits))
        {
            await AnswerAsync(http, 413, new { error = TooLarge() }).ConfigureAwait(false);
            return;
        }
        var batchKey = request.Headers[IdempotencyHeader].ToString();
        if (!IsBatchKey(batchKey))
        {
            await AnswerAsync(http, 400, new { error = "the Idempotency-Key header needs 32 hexadecimal digits" }).ConfigureAwait(false);
            return;
        }
        var body = await ReadBodyAsync(http, ct).ConfigureAwait(false);
        if (body is null)
        {
            await AnswerAsync(http, 413, new { error = TooLarge() }).ConfigureAwait(false);
            return;
        }

        var now = time.GetUtcNow();
        var batch = BatchParser.Parse(body.Value, channel, batchKey, now, limits, out var refusal);
        if (batch is null)
        {
            var r = refusal!;
            Interlocked.Increment(ref _refused);
            // Kept, so refusals are counted on the dashboard and never lost without a trace.
            await store.RecordRejectionAsync(new Rejection(now, channel, batchKey, r.Events, r.Refused, r.Problems.Count > 0 ? r.Problems[0].Problem : r.Reason), ct).ConfigureAwait(false);
            log.LogWarning("refused a batch of channel {Channel} (HTTP {Status}): {Reason}", channel, r.Status, r.Reason);
            await AnswerAsync(http, r.Status, new { error = r.Reason, refused = r.Refused, problems = r.Problems.Select(p => new { @event = p.Index, id = p.Id, problem = p.Problem }) }).ConfigureAwait(false);
            return;
        }
        // Once the batch is in the writer's hands it is finished even if the sender hangs up.
        var result = await store.AppendAsync(batch, CancellationToken.None).ConfigureAwait(false);
        Interlocked.Add(ref _accepted, result.Stored);
        await AnswerAsync(http, 200, new { stored = result.Stored, duplicates = result.Duplicates, seen = result.BatchSeen }).ConfigureAwait(false);
    }

    private string TooLarge() => $"the body is larger than {limits.MaxBodyBytes} bytes";

    private static bool IsBatchKey(string key) => key.Length == 32 && key.All(char.IsAsciiHexDigit);

    /// <summary>
    /// The most a request may send before the connection is cut: four times the limit. Up to
    /// that, a body over the limit is read to its end and thrown away, so the sender gets its
    /// 413 (a connection closed with its data unread would be reset under the answer).
    /// </summary>
    public static long HardCap(IngestLimits limits) => limits.MaxBodyBytes * 4L;

    // Reads at most the limit; null when the body is larger.
    private async Task<ReadOnlyMemory<byte>?> ReadBodyAsync(HttpContext http, CancellationToken ct)
    {
        if (http.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = HardCap(limits);
        var buffer = new MemoryStream(capacity: (int)Math.Min(http.Request.ContentLength ?? 16 * 1024, limits.MaxBodyBytes));
        var chunk = new byte[16 * 1024];
        var over = false;
        try
        {
            int read;
            while ((read = await http.Request.Body.ReadAsync(chunk, ct).ConfigureAwait(false)) > 0)
            {
                if (over || buffer.Length + read > limits.MaxBodyBytes) over = true;
                else buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return null;
        }
        if (over) return null;
        return buffer.GetBuffer().AsMemory(0, (int)buffer.Length);
    }

    private static Task AnswerAsync(HttpContext http, int status, object body)
    {
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json; charset=utf-8";
        return JsonSerializer.SerializeAsync(http.Response.Body, body, body.GetType(), cancellationToken: http.RequestAborted);
    }
}
