/*
 * Runs the game against a local collector that refuses each request in the same way, and judges it
 * by when its requests came and what its data folder holds afterwards. Measure runs the answers in
 * parallel, each with its own Collector, port and folder. Run starts the collector before the
 * game, since the game needs its port, and reads the arrival times once the game has ended. For
 * 401 and 403 the outbox and the log count as well; for the other answers only the number and
 * spacing of requests do. Collector serves each connection on its own task, so its list of times
 * is guarded by a lock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;

namespace Purrstack.Faults;

/// <summary>
/// A collector that says wait zero or less, or refuses the key, met by a real run of the game:
/// the sender never sends faster than its backoff floor, and a refused key keeps every batch.
/// </summary>
internal static class Sender
{
    private const string Key = "0123456789abcdef0123456789abcdef";

    public static void Measure(Row row, Scratch scratch)
    {
        // With jitter a retry comes at least half the first backoff after the last one.
        var floor = new AnalyticsTransportOptions().RetryBase / 2;
        // Retry-After may be a number of seconds or an HTTP date, which the "R" format writes.
        // Zero, a negative number and yesterday all ask for no wait, and none may bring a retry
        // below the floor.
        var answers = new (int Status, string? RetryAfter)[]
        {
            (429, "0"), (429, "-5"), (503, "0"), (503, DateTime.UtcNow.AddDays(-1).ToString("R", CultureInfo.InvariantCulture)), (401, null), (403, null),
        };
        Parallel.ForEach(answers, new ParallelOptions { MaxDegreeOfParallelism = Program.Workers }, a => row.Count(Run(scratch, a.Status, a.RetryAfter, floor)));
        row.Tried = $"{answers.Length} game runs of 10 s of real time against a local collector answering 429 or 503 with Retry-After 0, -5 or a past date, or 401/403; held: no two requests closer than {floor.TotalSeconds:0.0} s, and a refused key sends once and keeps every batch";
    }

    private static string? Run(Scratch scratch, int status, string? retryAfter, TimeSpan floor)
    {
        var (folder, data) = scratch.Next();
        using var collector = new Collector(status, retryAfter);
        var script = Path.Combine(folder, "steps");
        File.WriteAllLines(script, ["set result_gdpr 1", "wait 1500"]);
        var clock = Stopwatch.StartNew();
        var run = Child.Game(["--headless", "--data-dir", data, "--script", script,
            "--analytics-endpoint", $"http://127.0.0.1:{collector.Port.ToString(CultureInfo.InvariantCulture)}/events", "--analytics-key", Key]);
        var seconds = clock.Elapsed.TotalSeconds;
        var what = $"{status} {retryAfter}";
        if (run.Hung || run.Code != 0) return $"{what}: the game exited {run.Code}";
        var times = collector.Times;
        // Arrivals at 0, 2 and 5 s give gaps of 2 and 3 s, so the closest is 2. With fewer than
        // two requests there is no gap, and MaxValue keeps Min from throwing on an empty sequence.
        var closest = times.Zip(times.Skip(1), (a, b) => b - a).DefaultIfEmpty(TimeSpan.MaxValue).Min();
        if (status is 401 or 403)
        {
            using var outbox = AnalyticsOutbox.Opener(data, int.MaxValue, NullDebugLog.Instance)!;
            // A line counts only if it holds both WARN and the status digits, so other warnings do
            // not disturb the count.
            var warnings = File.ReadAllLines(Path.Combine(data, "purrstack.log")).Count(l => l.Contains("WARN", StringComparison.Ordinal) && l.Contains(status.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            // A refused key must cause exactly one request and one warning, and leave events in
            // the outbox.
            return times.Count == 1 && outbox.Count > 0 && warnings == 1 ? null
                : $"{what}: {times.Count} requests in {seconds:0.0} s, {outbox.Count} events kept, {warnings} warnings";
        }
        // At least two requests are needed, since without a retry the spacing shows nothing. The
        // 20 ms allow for times taken on arrival and not at sending: with a floor of 1 s, a gap of
        // 985 ms holds and one of 975 ms fails.
        return times.Count >= 2 && closest >= floor - TimeSpan.FromMilliseconds(20) ? null
            : $"{what}: {times.Count} requests in {seconds:0.0} s, the closest {closest.TotalMilliseconds:0} ms apart (at {string.Join(", ", times.Select(t => t.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture)))} s)";
    }

    // Answers every request the same way and notes when each came.
    private sealed class Collector : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so collectors running side by side do not
        /// clash.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly List<TimeSpan> _times = [];
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly string _answer;

        public Collector(int status, string? retryAfter)
        {
            // Content-Length: 0 tells the client the answer ends here, so it can send its next
            // request on the same connection.
            _answer = $"HTTP/1.1 {status.ToString(CultureInfo.InvariantCulture)} Refused\r\n" + (retryAfter is null ? "" : $"Retry-After: {retryAfter}\r\n") + "Content-Length: 0\r\n\r\n";
            // The real port is known only after Start, so this must come before anyone reads Port.
            _listener.Start();
            _ = Task.Run(Accept);
        }

        public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

        public List<TimeSpan> Times
        {
            get
            {
                // Hands out a copy, so the caller can go through it while connections still add
                // times.
                lock (_times) return [.. _times];
            }
        }

        /// <summary>
        /// Stopping the listener makes the pending accept throw, which is how the endless loop in
        /// Accept ends.
        /// </summary>
        public void Dispose() => _listener.Stop();

        private async Task Accept()
        {
            try
            {
                while (true)
                {
                    var client = await _listener.AcceptTcpClientAsync();
                    _ = Task.Run(() => Serve(client));
                }
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        }

        private async Task Serve(TcpClient client)
        {
            using (client)
            {
                try
                {
                    var stream = client.GetStream();
                    using var reader = new StreamReader(stream, Encoding.ASCII, leaveOpen: true);
                    // Each pass reads one request, starting with its request line. A null line
                    // means the client closed the connection.
                    while (await reader.ReadLineAsync() is { } first && first.Length > 0)
                    {
                        var length = 0;
                        while (await reader.ReadLineAsync() is { Length: > 0 } header)
                            if (header.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                                length = int.Parse(header[15..].Trim(), CultureInfo.InvariantCulture);
                        // The header counts bytes and this buffer counts characters; they agree
                        // because ASCII decoding makes one character of each byte.
                        var body = new char[length];
                        // One read may return only part of the body. The text is not used, but it
                        // must be taken off the stream or the next pass would read it as a request
                        // line.
                        for (var read = 0; read < length;) read += await reader.ReadAsync(body.AsMemory(read));
                        // Noted after the whole request is in and before the answer goes out, so
                        // the time spent answering falls inside the gap to the next request.
                        lock (_times) _times.Add(_clock.Elapsed);
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(_answer));
                    }
                }
                catch (IOException)
                {
                }
            }
        }
    }
}
