using System.Data.Common;

namespace Purrstack.Collector.Storage;

/// <summary>What differs between the two stores: how to connect, the SQL of a schema step, and PostgreSQL's day partitions.</summary>
public abstract class SqlDialect : IAsyncDisposable
{
    /// <summary>"SQLite" or "PostgreSQL".</summary>
    public abstract string Name { get; }

    /// <summary>Where the store is, safe to print (a path, or host and database; never a password).</summary>
    public abstract string Where { get; }

    /// <summary>How many writers append at once: SQLite takes one writer at a time, PostgreSQL many.</summary>
    public abstract int Writers { get; }

    /// <summary>Events in one insert statement: 1 means one prepared statement run per event.</summary>
    public abstract int RowsPerInsert { get; }

    public abstract DbConnection NewConnection();

    /// <summary>Session settings for a newly opened connection.</summary>
    public virtual Task PrepareAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;

    /// <summary>Once, before the schema is read: settings that live in the database itself.</summary>
    public virtual Task PrepareDatabaseAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;

    /// <summary>Takes the lock that keeps two collectors from migrating the same database at once (inside <paramref name="tx"/>).</summary>
    public virtual Task LockSchemaAsync(DbConnection connection, DbTransaction tx, CancellationToken ct) => Task.CompletedTask;

    /// <summary>The schema step's SQL for this store.</summary>
    public abstract IReadOnlyList<string> StepsOf(Migration migration);

    /// <summary>Makes sure events of these days have somewhere to go (PostgreSQL's day partitions).</summary>
    public virtual Task EnsureDaysAsync(IReadOnlyCollection<DateOnly> days, CancellationToken ct) => Task.CompletedTask;

    public virtual ValueTask DisposeAsync() => ValueTask.CompletedTask;

    internal static async Task ExecuteAsync(DbConnection connection, DbTransaction? tx, string sql, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}
