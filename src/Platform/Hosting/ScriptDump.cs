/*
 * Builds one JSON object from the headless host's state and the analytics events, and writes it as
 * a single line. The caller keeps the event cursor and passes the returned value into the next
 * call, so a later dump lists only newer events.
 */
using System.Text;
using System.Text.Json;
using Purrstack.Platform.Services;

namespace Purrstack.Platform.Hosting;

/// <summary>Writes the script driver's one-line JSON picture of the game.</summary>
internal static class ScriptDump
{
    /// <summary>Writes a dump line; returns the index of the next event not yet dumped.</summary>
    public static int Write(TextWriter output, HeadlessHost host, AnalyticsClient? analytics, int eventsFrom)
    {
        var engine = host.Engine;
        var scene = host.Scene;
        using var buffer = new MemoryStream();
        // The line is built in memory, so an exception on the way leaves no partial line in the
        // output.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", engine.Time.Frame);
            json.WriteNumber("time", Math.Round(engine.Time.Now, 3));
            json.WriteString("scene", scene.Name);
            json.WriteBoolean("paused", engine.Paused);
            // Reading Focused starts pending objects and updates the focus, so it can change the
            // scene before its objects are listed below.
            if (host.Focused is { } focused) json.WriteString("focus", focused);
            else json.WriteNull("focus");
            json.WriteStartObject("prefs");
            foreach (var (key, value) in engine.Store.Snapshot()) json.WriteNumber(key, value);
            json.WriteEndObject();
            json.WriteStartArray("events");
            var next = eventsFrom;
            if (analytics is not null)
            {
                foreach (var e in analytics.EventsSince(eventsFrom)) WriteEvent(json, e);
                // From 3 with a count of 5, the next dump starts at 5; without analytics the
                // cursor stays put.
                next = analytics.Count;
            }
            json.WriteEndArray();
            json.WriteStartArray("shown");
            // Objects sharing a name are listed once, in an order independent of scene order and
            // culture.
            var names = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var go in scene.Objects)
                if (go.ActiveInHierarchy && !go.IsRemoving) names.Add(go.Name);
            foreach (var n in names) json.WriteStringValue(n);
            json.WriteEndArray();
            json.WriteEndObject();
            // The writer holds bytes back until flushed, and is disposed only after the buffer is
            // read.
            json.Flush();
            output.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
            output.Flush();
            return next;
        }
    }

    private static void WriteEvent(Utf8JsonWriter json, AnalyticsEvent e)
    {
        json.WriteStartObject();
        json.WriteString("name", e.Name);
        AnalyticsEventJson.WriteProps(json, e.Properties);
        json.WriteEndObject();
    }
}
