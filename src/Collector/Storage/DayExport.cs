using System.Globalization;
using System.Text.Json;

namespace Purrstack.Collector.Storage;

/// <summary>One day's events as JSON lines, each as the game sent it plus its channel and when it was received.</summary>
public static class DayExport
{
    public static async Task<int> WriteAsync(EventStore store, DateOnly day, string? channel, Stream output, CancellationToken ct = default)
    {
        var count = 0;
        await using var json = new Utf8JsonWriter(output);
        await foreach (var e in store.ReadDayAsync(day, channel, ct).ConfigureAwait(false))
        {
            json.Reset(output);
            json.WriteStartObject();
            json.WriteString("id", e.Id);
            json.WriteString("time", Iso(e.At));
            if (e.GameTime is { } g) json.WriteNumber("gameTime", g);
            else json.WriteNull("gameTime");
            json.WriteString("name", e.Name);
            json.WritePropertyName("props");
            json.WriteRawValue(e.PropsJson, skipInputValidation: true);
            json.WriteString("channel", e.Channel);
            json.WriteString("received", Iso(e.ReceivedAt));
            json.WriteEndObject();
            await json.FlushAsync(ct).ConfigureAwait(false);
            output.WriteByte((byte)'\n');
            count++;
        }
        await output.FlushAsync(ct).ConfigureAwait(false);
        return count;
    }

    private static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>Reads a day written as 2026-12-24.</summary>
    public static DateOnly? ParseDay(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
}
