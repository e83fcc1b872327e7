using System.Globalization;
using System.Text;
using System.Text.Json;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Services;

/// <summary>
/// Each event goes to the outbox first and to the events file after it, so a game killed between
/// the two writes leaves its last events in the outbox only. At start the newest outbox rows are
/// matched against the end of the file by event id, and the ones the file lacks are written to it
/// before anything new, so the two agree again.
/// </summary>
internal static class EventsFileMatch
{
    // A kill leaves at most the events of one frame unfiled; these bounds are far above that.
    private const int RowsLooked = 64;
    private const int TailBytes = 64 * 1024;

    public static void FileWhatOnlyTheOutboxHas(IAnalyticsOutbox outbox, LineFile file, IDebugLog log)
    {
        var rows = outbox.Newest(RowsLooked);
        if (rows.Count == 0) return;
        var tail = Tail(file.Path);
        if (tail.Count == 0 && new FileInfo(file.Path).Length == 0)
            tail = Tail(file.Path + ".1");

        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var line in tail)
            if (Read(line) is { } e) ids.Add(e.Id);
        var lastTime = tail.Count > 0 && Read(tail[^1]) is { } last ? last.Time : "";

        // After the newest row the file has, every row is missing from it. With none of them in
        // its tail, the rows newer than its last line are; with an empty file, all of them.
        var matched = -1;
        for (var i = rows.Count - 1; i >= 0 && matched < 0; i--)
            if (Read(rows[i].Body) is { } e && ids.Contains(e.Id)) matched = i;
        var written = 0;
        for (var i = matched + 1; i < rows.Count; i++)
        {
            if (matched < 0 && ids.Count > 0 && string.CompareOrdinal(Read(rows[i].Body)?.Time ?? "", lastTime) <= 0) continue;
            if (!file.Append(Encoding.UTF8.GetBytes(rows[i].Body))) break;
            written++;
        }
        if (written > 0)
            log.Info($"analytics: {written.ToString(CultureInfo.InvariantCulture)} events a killed run left in the outbox only were added to {file.Path}");
    }

    private static List<string> Tail(string path)
    {
        var lines = new List<string>();
        try
        {
            var facts = DataFile.Inspect(path);
            if (facts.Kind != FileKind.Regular || facts.Size == 0) return lines;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var start = Math.Max(0, stream.Length - TailBytes);
            stream.Position = start;
            var bytes = new byte[stream.Length - start];
            stream.ReadExactly(bytes);
            var text = Encoding.UTF8.GetString(bytes);
            var parts = text.Split('\n');
            // The first part may be the end of a longer line, the last one a line cut short.
            for (var i = start > 0 ? 1 : 0; i < parts.Length; i++)
                if (parts[i].Length > 0) lines.Add(parts[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to match against: nothing is added.
        }
        return lines;
    }

    private static (string Id, string Time)? Read(string line)
    {
        try
        {
            using var json = JsonDocument.Parse(line);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String)
                return null;
            var time = root.TryGetProperty("time", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : "";
            return (id.GetString()!, time);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
