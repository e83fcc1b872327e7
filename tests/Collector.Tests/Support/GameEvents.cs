using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Purrstack.Collector.Tests.Support;

/// <summary>
/// Events written as the game writes them (id, time, gameTime, name, props), one player's run at a
/// time, and batches of them keyed as the game keys them.
/// </summary>
public sealed class GameRun
{
    private readonly List<string> _events = [];
    private DateTimeOffset _time;
    private long _seq;

    public GameRun(DateTimeOffset start, string? runId = null)
    {
        _time = start;
        RunId = runId ?? Guid.NewGuid().ToString("N");
    }

    public string RunId { get; }
    public IReadOnlyList<string> Events => _events;

    /// <summary>Logs an event; <paramref name="props"/> in order, each an int, a bool or a string.</summary>
    public GameRun Log(string name, params (string Key, object Value)[] props)
    {
        _seq++;
        _time = _time.AddSeconds(1);
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("id", RunId + "-" + _seq.ToString(CultureInfo.InvariantCulture));
            json.WriteString("time", _time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteNumber("gameTime", _seq * 0.5);
            json.WriteString("name", name);
            json.WriteStartObject("props");
            foreach (var (key, value) in props)
            {
                switch (value)
                {
                    case int n: json.WriteNumber(key, n); break;
                    case bool b: json.WriteBoolean(key, b); break;
                    default: json.WriteString(key, (string)value); break;
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        _events.Add(Encoding.UTF8.GetString(buffer.ToArray()));
        return this;
    }

    public GameRun Raw(string json)
    {
        _events.Add(json);
        return this;
    }
}

/// <summary>A batch body and its key, as the game's sender makes them.</summary>
public sealed record GameBatch(string Key, string Body, int Count)
{
    public static GameBatch Of(IEnumerable<string> events)
    {
        var list = events.ToList();
        var joined = string.Join(",", list);
        var key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(joined)))[..32];
        return new GameBatch(key, "{\"batch\":\"" + key + "\",\"events\":[" + joined + "]}", list.Count);
    }

    /// <summary>The events in batches of at most <paramref name="size"/>, in order.</summary>
    public static List<GameBatch> Split(IEnumerable<string> events, int size = 50) => [.. events.Chunk(size).Select(Of)];
}
