/*
 * Turns the raw body of a posted batch into an IncomingBatch, or into a Refusal that says why not.
 * Parse checks the outer object and the event count first, then has ParseEvent judge the events
 * one by one, with ReadProps reading the properties and EventIndex.Check comparing them with the
 * event's definition. A null result with a reason passed out is the pattern throughout: Fail does
 * it for the batch and Bad for an event. Values are copied out of the JSON document, which is
 * disposed when Parse returns.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Purrstack.Collector.Storage;
using Purrstack.Events;
using Purrstack.Platform.Services;

namespace Purrstack.Collector.Ingest;

/// <summary>Why a batch is refused: the status to answer, the first reason, and each event's problem.</summary>
public sealed record Refusal(int Status, string Reason, int Events, IReadOnlyList<EventProblem> Problems, int Refused);

/// <summary>What is wrong with one event of a batch (its place, counted from 0, and its id when it has one).</summary>
public sealed record EventProblem(int Index, string? Id, string Problem);

/// <summary>
/// Reads a batch exactly as the game writes it, <c>{"batch":KEY,"events":[{"id","time","gameTime","name","props"},…]}</c>,
/// and holds each event to the game's event index. Anything else is refused whole, with reasons:
/// nothing of a batch is stored unless all of it is right.
/// </summary>
public static class BatchParser
{
    /// <summary>
    /// Caps the problems listed, not the number counted: with 30 bad events the refusal lists 20
    /// and still reports 30.
    /// </summary>
    private const int MaxListed = 20;
    /// <summary>
    /// A valid batch nests four deep (batch, list, event, props). Anything deeper than 8 makes the
    /// parser throw, which is answered as a body that is not JSON.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = new() { MaxDepth = 8 };
    /// <summary>
    /// The events whose first property is stored as the level.
    /// </summary>
    private static readonly HashSet<string> s_levelEvents = ["StartedLVL", "FinishedLvl", "FailedLvl"];
    /// <summary>
    /// Used both to turn away unknown names and, by its count, to notice a missing field.
    /// </summary>
    private static readonly HashSet<string> s_eventFields = ["id", "time", "gameTime", "name", "props"];

    /// <summary>
    /// Exactly one of the result and refusal is null on return. Status 400 stands for a malformed
    /// or mismatched batch, 413 for too many events and 422 for events that break the rules.
    /// </summary>
    public static IncomingBatch? Parse(ReadOnlyMemory<byte> body, string channel, string batchKey, DateTimeOffset now, IngestLimits limits, out Refusal? refusal)
    {
        refusal = null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body, s_json);
        }
        catch (JsonException e)
        {
            refusal = Whole(400, "the body is not JSON: " + e.Message);
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail(out refusal, 400, "the body is not a JSON object");
            JsonElement? events = null;
            string? bodyKey = null;
            foreach (var field in root.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "batch" when field.Value.ValueKind == JsonValueKind.String:
                        bodyKey = field.Value.GetString();
                        break;
                    case "events" when field.Value.ValueKind == JsonValueKind.Array:
                        events = field.Value;
                        break;
                    // Also reached by a known name with the wrong kind of value, because its
                    // "when" test fails: "batch": 5 is reported as a field of kind Number.
                    default:
                        return Fail(out refusal, 400, $"the batch has a field \"{Cut(field.Name)}\" of kind {field.Value.ValueKind}; it takes \"batch\" (text) and \"events\" (a list)");
                }
            }
            if (bodyKey is null) return Fail(out refusal, 400, "the batch has no \"batch\" key");
            // The key is sent twice, in the header and in the body, and the two must match
            // character for character, upper and lower case included.
            if (!string.Equals(bodyKey, batchKey, StringComparison.Ordinal))
                return Fail(out refusal, 400, "the body's \"batch\" differs from the Idempotency-Key header");
            if (events is not { } list) return Fail(out refusal, 400, "the batch has no \"events\" list");
            var count = list.GetArrayLength();
            if (count == 0) return Fail(out refusal, 400, "the batch has no events");
            // Checked before any event is read, so an oversized list costs no further work. A
            // batch of exactly MaxEvents passes.
            if (count > limits.MaxEvents) return Fail(out refusal, 413, $"the batch has {count} events; at most {limits.MaxEvents} are taken at once");

            var parsed = new List<IncomingEvent>(count);
            var problems = new List<EventProblem>();
            var refused = 0;
            var ids = new HashSet<string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var element in list.EnumerateArray())
            {
                // The loop goes on after a bad event, so one answer can tell the sender about
                // several problems.
                var e = ParseEvent(element, now, limits, out var id, out var problem);
                // Runs only for an event that passed its own checks, so the first valid use of an
                // id is kept and a later one is refused. The id is still set, so the problem can
                // name it.
                if (e is not null && !ids.Add(e.Id)) (e, problem) = (null, "the same id comes twice in the batch");
                if (e is null)
                {
                    refused++;
                    if (problems.Count < MaxListed) problems.Add(new EventProblem(index, id, problem!));
                }
                else
                {
                    parsed.Add(e);
                }
                // Moves on for good and bad events alike, so a reported index is the event's place
                // in the sender's list.
                index++;
            }
            if (refused > 0)
            {
                // The first refused event is always listed, so problems[0] exists here. The reason
                // reads like "2 of 50 events refused; event 7 (its id): its name is not a text".
                var first = problems[0];
                var reason = $"{refused} of {count} events refused; event {first.Index}{(first.Id is null ? "" : $" ({first.Id})")}: {first.Problem}";
                refusal = new Refusal(422, reason, count, problems, refused);
                return null;
            }
            // Reached only when no event was refused, so parsed holds the full list in the
            // sender's order.
            return new IncomingBatch(channel, batchKey, now, parsed);
        }
    }

    private static IncomingBatch? Fail(out Refusal refusal, int status, string reason)
    {
        refusal = Whole(status, reason);
        return null;
    }

    /// <summary>
    /// For refusals made without reading the events one by one: both event counts are 0 and the
    /// problem list is empty.
    /// </summary>
    private static Refusal Whole(int status, string reason) => new(status, reason, 0, [], 0);

    /// <summary>
    /// Returns null with problem set when the event is refused. The id is handed out as soon as it
    /// is read, so a problem in a later field can name it; if the bad field comes before the id,
    /// the problem has only the index.
    /// </summary>
    private static IncomingEvent? ParseEvent(JsonElement e, DateTimeOffset now, IngestLimits limits, out string? id, out string? problem)
    {
        id = null;
        problem = null;
        if (e.ValueKind != JsonValueKind.Object) return Bad(out problem, "is not a JSON object");
        string? name = null;
        DateTimeOffset? at = null;
        double? gameTime = null;
        PropertyMap? props = null;
        var seen = 0;
        foreach (var field in e.EnumerateObject())
        {
            if (!s_eventFields.Contains(field.Name)) return Bad(out problem, $"has a field \"{Cut(field.Name)}\" the game does not send");
            seen++;
            var v = field.Value;
            switch (field.Name)
            {
                case "id":
                    if (v.ValueKind != JsonValueKind.String || !IsEventId(v.GetString()!)) return Bad(out problem, "its id is not a run id and a number, like 0123456789abcdef0123456789abcdef-1");
                    id = v.GetString();
                    break;
                case "time":
                    // A time with an offset is accepted and stored as UTC: 01:40+01:00 becomes
                    // 00:40. The limits below compare moments, and their messages show the UTC
                    // time.
                    if (v.ValueKind != JsonValueKind.String || !v.TryGetDateTimeOffset(out var t)) return Bad(out problem, "its time is not a date and time like 2026-12-24T00:40:12.345Z");
                    at = t.ToUniversalTime();
                    break;
                case "gameTime":
                    // A null gameTime is allowed and stays null, while leaving the field out is
                    // not, since it is still counted in seen.
                    if (v.ValueKind == JsonValueKind.Null) break;
                    // A number too large for a double, such as 1e999, can be read as infinity, so
                    // being finite is tested separately.
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var g) || !double.IsFinite(g)) return Bad(out problem, "its gameTime is not a number");
                    gameTime = g;
                    break;
                case "name":
                    if (v.ValueKind != JsonValueKind.String) return Bad(out problem, "its name is not a text");
                    name = v.GetString();
                    break;
                case "props":
                    if (v.ValueKind != JsonValueKind.Object) return Bad(out problem, "its props are not an object");
                    props = ReadProps(v, limits, out problem);
                    // ReadProps has already written the problem, so it is passed on unchanged.
                    if (props is null) return null;
                    break;
            }
        }
        // Counts fields instead of testing for null, because gameTime may rightly be null.
        if (seen != s_eventFields.Count) return Bad(out problem, "lacks one of id, time, gameTime, name and props");
        // An event exactly at Earliest, or exactly MaxAhead past now, is still accepted. The
        // allowance lets a sender's clock run somewhat fast.
        if (at < limits.Earliest) return Bad(out problem, $"its time {at:yyyy-MM-dd} is before {limits.Earliest:yyyy-MM-dd}; the sender's clock is wrong");
        if (at > now + limits.MaxAhead) return Bad(out problem, $"its time {at:yyyy-MM-dd HH:mm} is ahead of the collector's clock; the sender's clock is wrong");
        // Check gives null when name and properties fit, else a text, kept to 300 characters
        // instead of the usual 60. It has to run before the level is taken below, which reads the
        // first property as an integer without a test of its own.
        if (EventIndex.Check(name!, props) is { } wrong) return Bad(out problem, Cut(wrong, 300));

        // Splits the id into its run and its number, which the dashboard uses to order events
        // within a run: an id ending in "-17" gives number 17.
        var dash = id!.LastIndexOf('-');
        int? level = s_levelEvents.Contains(name!) ? props!.Entries[0].Value.Integer : null;
        string? source = null;
        int? flag = null;
        // Copies two properties into columns of their own so that SQL can filter on them without
        // reading JSON. Only the first boolean in the map's order becomes flag, so putting another
        // boolean before it would change what the dashboard counts.
        foreach (var (key, value) in props!.Entries)
        {
            if (key == "Source" && value.Kind == PropertyKind.Text) source = value.Text;
            if (flag is null && value.Kind == PropertyKind.Boolean) flag = value.Boolean ? 1 : 0;
        }
        // The parse cannot overflow, because IsEventId allows at most 18 digits.
        return new IncomingEvent(id, id[..dash], long.Parse(id.AsSpan(dash + 1), CultureInfo.InvariantCulture), name!, at!.Value, gameTime,
            PropsJson(props), level, source, flag);
    }

    /// <summary>
    /// Returns null with problem set at the first bad property. An empty object is valid and gives
    /// an empty map.
    /// </summary>
    private static PropertyMap? ReadProps(JsonElement props, IngestLimits limits, out string? problem)
    {
        problem = null;
        var entries = new List<KeyValuePair<string, PropertyValue>>();
        foreach (var p in props.EnumerateObject())
        {
            PropertyValue value;
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.True or JsonValueKind.False:
                    value = p.Value.GetBoolean();
                    break;
                // Only whole numbers that fit 32 bits match. 1.5 and 3000000000 fall through to
                // the default case and are refused, as are null, lists and nested objects.
                case JsonValueKind.Number when p.Value.TryGetInt32(out var n):
                    value = n;
                    break;
                case JsonValueKind.String when p.Value.GetString()!.Length <= limits.MaxText:
                    value = p.Value.GetString()!;
                    break;
                // Reached only by a text over MaxText, since the case above takes the ones that
                // fit; swapping the two would refuse all texts.
                case JsonValueKind.String:
                    problem = $"property \"{Cut(p.Name)}\" is longer than {limits.MaxText} characters";
                    return null;
                default:
                    problem = $"property \"{Cut(p.Name)}\" is {p.Value.ValueKind}, not an integer, a boolean or a text";
                    return null;
            }
            entries.Add(new(p.Name, value));
        }
        return new PropertyMap([.. entries]);
    }

    // The props as the game writes them: each value as its own JSON kind, in the map's order.
    private static string PropsJson(PropertyMap props)
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        // The writer is disposed before the buffer is read, because disposing is what flushes its
        // last bytes; reading earlier would give incomplete JSON.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (var (key, value) in props.Entries)
            {
                switch (value.Kind)
                {
                    case PropertyKind.Integer: json.WriteNumber(key, value.Integer); break;
                    case PropertyKind.Boolean: json.WriteBoolean(key, value.Boolean); break;
                    default: json.WriteString(key, value.Text); break;
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>An event id as the game makes them: its run's 32 hexadecimal digits, '-', and its number in the run.</summary>
    public static bool IsEventId(string id)
    {
        var dash = id.LastIndexOf('-');
        // Needs exactly 32 characters before the last dash and 1 to 18 digits after it, so the
        // whole id has 34 to 51. Eighteen digits always fit a long.
        if (dash != 32 || id.Length > 32 + 1 + 18 || id.Length == 33) return false;
        for (var i = 0; i < 32; i++) if (!char.IsAsciiHexDigit(id[i])) return false;
        // A first digit of 0 is refused, so numbers start at 1 and have a single spelling: "-0"
        // and "-07" both fail.
        if (id[33] == '0') return false;
        for (var i = 33; i < id.Length; i++) if (!char.IsAsciiDigit(id[i])) return false;
        return true;
    }

    /// <summary>
    /// The text is worded to follow "event 7: " in the refusal's reason, so it starts in lower case
    /// and has no full stop.
    /// </summary>
    private static IncomingEvent? Bad(out string? problem, string text)
    {
        problem = text;
        return null;
    }

    // Texts from the batch are echoed back cut short and without control characters.
    private static string Cut(string text, int max = 60)
    {
        // The ellipsis comes on top of max, so a shortened text has 61 characters by default.
        // Control characters, line breaks among them, become "?", which keeps a reason on one
        // line.
        var cut = text.Length > max ? text[..max] + "…" : text;
        return string.Create(cut.Length, cut, (span, s) =>
        {
            for (var i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? '?' : s[i];
        });
    }
}
