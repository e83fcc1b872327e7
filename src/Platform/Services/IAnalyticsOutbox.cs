namespace Purrstack.Platform.Services;

/// <summary>
/// The events not yet delivered, oldest first, kept where a killed game cannot lose them. The
/// game thread adds; the sender reads and removes. A storage backend supplies it.
/// </summary>
public interface IAnalyticsOutbox : IDisposable
{
    /// <summary>The outbox's file.</summary>
    string Path { get; }
    /// <summary>Events waiting, on disk or in memory.</summary>
    int Count { get; }
    /// <summary>Events dropped by the cap since the outbox was opened.</summary>
    long Dropped { get; }
    /// <summary>Why events wait in memory instead of on disk; null when all are on disk.</summary>
    string? Problem => null;
    /// <summary>
    /// Keeps one event's JSON: true when it is durable on return; false when the disk refuses it
    /// for now and it waits in memory for <see cref="RetryPending"/>.
    /// </summary>
    bool Add(string body);
    /// <summary>Writes what waits in memory once its retry is due; cheap when nothing waits. Called from the game thread.</summary>
    void RetryPending()
    {
    }
    /// <summary>Up to <paramref name="max"/> of the oldest events on disk, oldest first.</summary>
    List<OutboxRow> Peek(int max);
    /// <summary>Up to <paramref name="max"/> of the newest events on disk, oldest first (to match the events file at start).</summary>
    List<OutboxRow> Newest(int max) => [];
    /// <summary>Removes the events from <paramref name="first"/> to <paramref name="last"/>, once delivered.</summary>
    void Remove(long first, long last);
}
