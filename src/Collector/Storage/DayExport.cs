using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Purrstack.Collector.Storage;

/// <summary>One day's events as JSON lines, each as the game sent it plus its channel and when it was received.</summary>
public static class DayExport
{
    public static async Task<int> WriteAsync(EventStore store, DateOnly day, string? channel, Stream output, CancellationToken ct = default)
    {
        var count = 0;
        // Lines are made in memory and written a few at a time: a web response takes no blocking writes.
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        await using var json = new Utf8JsonWriter(buffer);
        await foreach (var e in store.ReadDayAsync(day, channel, ct).ConfigureAwait(false))
        {
            json.Reset(buffer);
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
            json.Flush();
            buffer.Write("\n"u8);
            count++;
            if (buffer.WrittenCount > 48 * 1024)
            {
                await output.WriteAsync(buffer.WrittenMemory, ct).ConfigureAwait(false);
                buffer.Clear();
            }
        }
        await output.WriteAsync(buffer.WrittenMemory, ct).ConfigureAwait(false);
        await output.FlushAsync(ct).ConfigureAwait(false);
        return count;
    }

    private static string Iso(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>Reads a day written as 2026-12-24.</summary>
    public static DateOnly? ParseDay(string? text) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;
}
