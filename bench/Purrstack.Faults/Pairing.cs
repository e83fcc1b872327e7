/*
 * Kills an analytics client between its two writes of one event, and checks that the next start
 * brings the outbox and events.jsonl back into step. Measure starts this same program again with
 * ChildMode, which leads to RunChild, where DyingOutbox wraps the real outbox and kills the
 * process during the Nth Add. The parent then opens and disposes an ordinary client on the same
 * folder, which stands for the next start, and only after that does Check read both records.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;

namespace Purrstack.Faults;

/// <summary>
/// A game killed between an event's commit to the outbox and its line in <c>events.jsonl</c>:
/// after the next start both hold every event, once each.
/// </summary>
internal static class Pairing
{
    public const string ChildMode = "--outbox-child";
    private const int KillPoints = 31;

    public static void Measure(Row row, Scratch scratch)
    {
        // The upper bound of Parallel.For is exclusive, so n runs from 1 to 31. It must not start
        // at 0: the child's count of adds begins at 1 and would never match.
        Parallel.For(1, KillPoints + 1, new ParallelOptions { MaxDegreeOfParallelism = Program.Workers }, n =>
        {
            var (_, data) = scratch.Next();
            var child = Child.Self([ChildMode, data, n.ToString(CultureInfo.InvariantCulture)]);
            // Exit 0 means the child logged all its events and lived. Both records would then
            // agree without any repair, so the case would prove nothing.
            if (child.Code == 0 || child.Hung) throw new InvalidOperationException($"the outbox child was not killed ({child.Code}): {child.Err}");
            // The next start.
            using (new AnalyticsClient(() => 0, NullDebugLog.Instance, data, transport: Transport))
            {
            }
            row.Count(Check(data, n));
        });
        row.Tried = $"{KillPoints} kills, each between the Nth event's outbox commit and its events.jsonl line, then the next start";
    }

    private static string? Check(string data, int n)
    {
        // For n = 3 this is e0, e1, e2. SequenceEqual below compares order and length too, so a
        // lost, doubled or misplaced event fails.
        var expected = Enumerable.Range(0, n).Select(i => "e" + i.ToString(CultureInfo.InvariantCulture)).ToList();
        var file = File.ReadAllLines(Path.Combine(data, AnalyticsClient.FileName))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        using var outbox = AnalyticsOutbox.Opener(data, int.MaxValue, NullDebugLog.Instance)!;
        var kept = outbox.Peek(int.MaxValue).Select(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("name").GetString()).ToList();
        if (!file.SequenceEqual(expected)) return $"kill at event {n}: events.jsonl holds {string.Join(',', file)}";
        if (!kept.SequenceEqual(expected)) return $"kill at event {n}: the outbox holds {string.Join(',', kept)}";
        return null;
    }

    /// <summary>
    /// The plain opener, without the dying wrapper, so the parent's client can finish what the
    /// child left.
    /// </summary>
    private static AnalyticsTransportOptions Transport => new() { OpenOutbox = AnalyticsOutbox.Opener };

    /// <summary>The child: logs events until the Nth is in the outbox, and dies before its line is written.</summary>
    public static int RunChild(string data, int n)
    {
        Directory.CreateDirectory(data);
        // If the outbox cannot be opened, null is passed on and nothing is wrapped; the child then
        // ends with 0, which Measure turns into an exception.
        var transport = new AnalyticsTransportOptions
        {
            OpenOutbox = (folder, cap, log) => AnalyticsOutbox.Opener(folder, cap, log) is { } outbox ? new DyingOutbox(outbox, n) : null,
        };
        using var client = new AnalyticsClient(() => 0, NullDebugLog.Instance, data, transport: transport);
        for (var i = 0; i < n; i++) client.LogEvent("e" + i.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    // Kills its process as the Nth add returns: committed to the outbox, not yet in the file.
    private sealed class DyingOutbox(IAnalyticsOutbox inner, int dieAt) : IAnalyticsOutbox
    {
        private int _adds;

        public string Path => inner.Path;
        public int Count => inner.Count;
        public long Dropped => inner.Dropped;
        public string? Problem => inner.Problem;
        public void RetryPending() => inner.RetryPending();
        public List<OutboxRow> Peek(int max) => inner.Peek(max);
        public List<OutboxRow> Newest(int max) => inner.Newest(max);
        public void Remove(long first, long last) => inner.Remove(first, last);
        public void Dispose() => inner.Dispose();

        public bool Add(string body)
        {
            // The real add must come first: the kill has to find the row stored and its line in
            // the file still missing.
            var added = inner.Add(body);
            // Counts calls, whether or not the inner outbox took the row.
            if (++_adds == dieAt)
            {
                // On Unix this is SIGKILL, so no finally block, Dispose or buffered write gets to
                // run.
                Process.GetCurrentProcess().Kill();
                // Holds this thread until the signal lands; returning could let the client write
                // the line and close the gap under test.
                Thread.Sleep(Timeout.Infinite);
            }
            return added;
        }
    }
}
