using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Purrstack.Platform.Services;

/// <summary>Writes one event as one line of JSON, the same text for the events file and the outbox.</summary>
internal sealed class AnalyticsEventJson : IDisposable
{
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;

    public AnalyticsEventJson() => _json = new Utf8JsonWriter(_line);

    /// <summary>The event as JSON without a line end; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(AnalyticsEvent e)
    {
        _line.Clear();
        _json.Reset(_line);
        _json.WriteStartObject();
        if (e.Id.Length > 0)
            _json.WriteString("id", e.Id);
        _json.WriteString("time", e.WallTime.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        if (double.IsFinite(e.GameTime))
            _json.WriteNumber("gameTime", Math.Round(e.GameTime, 3));
        else
            _json.WriteNull("gameTime");
        _json.WriteString("name", e.Name);
        WriteProps(_json, e.Properties);
        _json.WriteEndObject();
        _json.Flush();
        return _line.WrittenSpan;
    }

    /// <summary>An event's property map as its "props" object, each value as its own JSON kind (the script dump writes the same).</summary>
    internal static void WriteProps(Utf8JsonWriter json, PropertyMap? properties)
    {
        json.WriteStartObject("props");
        if (properties != null)
        {
            foreach (var (key, value) in properties.Entries)
            {
                switch (value.Kind)
                {
                    case PropertyKind.Integer:
                        json.WriteNumber(key, value.Integer);
                        break;
                    case PropertyKind.Boolean:
                        json.WriteBoolean(key, value.Boolean);
                        break;
                    default:
                        json.WriteString(key, value.Text);
                        break;
                }
            }
        }
        json.WriteEndObject();
    }

    public void Dispose() => _json.Dispose();
}
