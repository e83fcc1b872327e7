namespace Purrstack.Platform.Services;

/// <summary>
/// The events not yet delivered, oldest first, kept where a killed game cannot lose them. The
/// game thread adds; the sender reads and removes. A storage backend supplies it.
/// </summary>
public interface IAnalyticsOutbox : IDisposable
{
    /// <summary>The outbox's file.</summary>
    string Path { get; }
    /// <summary>Events waiting.</summary>
    int Count { get; }
    /// <summary>Events dropped by the cap since the outbox was opened.</summary>
    long Dropped { get; }
    /// <summary>Keeps one event's JSON; durable when it returns true.</summary>
    bool Add(string body);
    /// <summary>Up to <paramref name="max"/> of the oldest events, oldest first.</summary>
    List<OutboxRow> Peek(int max);
    /// <summary>Removes the events from <paramref name="first"/> to <paramref name="last"/>, once delivered.</summary>
    void Remove(long first, long last);
}
