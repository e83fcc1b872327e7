using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Purrstack.Platform.Tests.Services;

/// <summary>
/// A collector on 127.0.0.1 at a free port: records every request and answers from a script
/// (then 200); a scripted silence takes the request and never answers it. Stopped, it refuses
/// connections like a server that is down.
/// </summary>
public sealed class LocalCollector : IDisposable
{
    /// <summary>
    /// How long a wait on the collector may take before the test gives up. Only a hang meets it:
    /// a wait ends as soon as what it waits for has happened, however loaded the machine.
    /// </summary>
    public const double HangSeconds = 60;

    private const int Silent = -1;

    private readonly ConcurrentQueue<(int Status, string? RetryAfter, string? Location)> _answers = new();
    private readonly ConcurrentBag<HttpListenerContext> _unanswered = [];
    private readonly List<Received> _received = [];
    private HttpListener? _listener;
    private Task? _loop;

    public LocalCollector(bool start = true)
    {
        Port = FreePort();
        if (start) Start();
    }

    public int Port { get; }
    public Uri Endpoint => new($"http://127.0.0.1:{Port}/events");

    public void Answer(int status, string? retryAfter = null, string? location = null) => _answers.Enqueue((status, retryAfter, location));

    /// <summary>The next request is taken and read, and never answered.</summary>
    public void AnswerNothing() => _answers.Enqueue((Silent, null, null));

    public IReadOnlyList<Received> Requests
    {
        get { lock (_received) return [.. _received]; }
    }

    /// <summary>Events of the requests answered 2xx, in arrival order.</summary>
    public List<JsonElement> Accepted()
    {
        var events = new List<JsonElement>();
        foreach (var r in Requests)
            if (r.Status is >= 200 and < 300)
                events.AddRange(r.Json.GetProperty("events").EnumerateArray());
        return events;
    }

    public void Start()
    {
        _listener = new HttpListener();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        var listener = _listener;
        _loop = Task.Run(() => Serve(listener));
    }

    public void Stop()
    {
        foreach (var held in _unanswered) held.Response.Abort();
        _unanswered.Clear();
        // Close alone: a Stop before it would unbind the port, and the Close would then bind it
        // again to unbind it a second time, which fails once another test has the port.
        _listener?.Close();
        _listener = null;
        _loop?.Wait(2000);
    }

    /// <summary>Waits until <paramref name="condition"/> holds; false only after <paramref name="seconds"/> (a hang).</summary>
    public bool WaitFor(Func<LocalCollector, bool> condition, double seconds = HangSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition(this)) return true;
            Thread.Sleep(10);
        }
        return condition(this);
    }

    /// <summary>Waits until <paramref name="condition"/> holds, failing the test only on a hang.</summary>
    public static void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < HangSeconds, $"{what} did not happen");
            Thread.Sleep(10);
        }
    }

    public void Dispose() => Stop();

    private async Task Serve(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var (status, retryAfter, location) = _answers.TryDequeue(out var a) ? a : (200, null, null);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var key in context.Request.Headers.AllKeys)
                if (key is not null) headers[key] = context.Request.Headers[key] ?? "";
            lock (_received)
                _received.Add(new Received(DateTime.UtcNow, context.Request.Url!.ToString(), headers, body, status));
            if (status == Silent)
            {
                _unanswered.Add(context);
                continue;
            }
            context.Response.StatusCode = status;
            if (retryAfter is not null) context.Response.Headers["Retry-After"] = retryAfter;
            if (location is not null) context.Response.Headers["Location"] = location;
            context.Response.Close();
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public sealed record Received(DateTime At, string Url, IReadOnlyDictionary<string, string> Headers, string Body, int Status)
    {
        public JsonElement Json => JsonDocument.Parse(Body).RootElement;
    }
}
