namespace Purrstack.Collector.Storage;

/// <summary>A checked batch, ready to append: every event already holds to the event index.</summary>
public sealed record IncomingBatch(string Channel, string BatchKey, DateTimeOffset ReceivedAt, IReadOnlyList<IncomingEvent> Events);

/// <summary>
/// One checked event. <see cref="Day"/> is the UTC day of the event's own time, so a copy of it
/// sent again, on any day, lands beside the first and is recognised.
/// </summary>
/// <param name="Level">The level number of a level event ("StartedLVL", "FinishedLvl", "FailedLvl").</param>
/// <param name="Source">Where an advert was offered ("Source" of an advert event).</param>
/// <param name="Flag">The one boolean property of an event that has one (0 or 1).</param>
public sealed record IncomingEvent(
    string Id, string RunId, long RunSeq, string Name, DateTimeOffset At, double? GameTime, string PropsJson,
    int? Level, string? Source, int? Flag)
{
    public DateOnly Day => DateOnly.FromDateTime(At.UtcDateTime);
}

/// <summary>What an append did: <see cref="BatchSeen"/> when the batch key was stored before (then nothing is stored).</summary>
public readonly record struct AppendResult(int Stored, int Duplicates, bool BatchSeen);

/// <summary>A refused batch, kept so refusals are counted and can be read back, never silently lost.</summary>
public sealed record Rejection(DateTimeOffset ReceivedAt, string Channel, string? BatchKey, int Events, int Refused, string Reason);

/// <summary>A stored key: only its hash, the channel it belongs to, and whether it was revoked.</summary>
public sealed record StoredKey(string Hash, string Channel, DateTimeOffset Created, DateTimeOffset? Revoked);

/// <summary>An event as stored, for the export.</summary>
public sealed record StoredEvent(string Channel, string Id, string Name, DateTimeOffset At, double? GameTime, string PropsJson, DateTimeOffset ReceivedAt);
