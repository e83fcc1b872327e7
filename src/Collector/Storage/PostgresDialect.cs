/*
 * Serves the collector's store from PostgreSQL, drawing every connection from one Npgsql data
 * source that is disposed with the dialect. SchemaMigrator calls LockSchemaAsync inside its
 * transaction, then runs the steps StepsOf hands it. Those steps create the events table as a
 * partitioned one with no partitions, so EnsureDaysAsync has to run after the migration and before
 * the first insert of a day's events.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using Npgsql;

namespace Purrstack.Collector.Storage;

/// <summary>PostgreSQL, for a team past one machine: many writers, and events partitioned by day.</summary>
public sealed class PostgresDialect : SqlDialect
{
    // Any fixed number: every collector on the database takes the same advisory lock.
    private const long SchemaLock = 0x50757272_73746b01;
    /// <summary>
    /// Differs from SchemaLock, so making a day's partition does not wait for a migration, nor a
    /// migration for it.
    /// </summary>
    private const long PartitionLock = 0x50757272_73746b02;

    private readonly NpgsqlDataSource _source;
    /// <summary>
    /// Used as a set: only the keys are read. It is a shortcut local to this object, so a day
    /// missing here may already have its partition in the database.
    /// </summary>
    private readonly ConcurrentDictionary<DateOnly, bool> _days = new();

    public PostgresDialect(string connectionString, int writers = 8)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Built from named parts instead of the connection string, which keeps the password out.
        // The port shows only when it is not 5432: 5433 gives "host:5433".
        Where = $"database '{builder.Database}' on {builder.Host}{(builder.Port != 5432 ? ":" + builder.Port.ToString(CultureInfo.InvariantCulture) : "")}";
        _source = NpgsqlDataSource.Create(builder);
        Writers = writers;
    }

    public override string Name => "PostgreSQL";
    public override string Where { get; }
    public override int Writers { get; }

    public override int RowsPerInsert => 100;

    public override DbConnection NewConnection() => _source.CreateConnection();

    public override async Task LockSchemaAsync(DbConnection connection, DbTransaction tx, CancellationToken ct)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = tx;
        // The lock belongs to the transaction, so commit or rollback releases it and no unlock
        // call is needed.
        command.CommandText = "SELECT pg_advisory_xact_lock(" + SchemaLock.ToString(CultureInfo.InvariantCulture) + ")";
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    public override IReadOnlyList<string> StepsOf(Migration migration) => migration.Postgres;

    /// <summary>The partition that holds one day's events.</summary>
    public static string PartitionName(DateOnly day) => "events_" + day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public override async Task EnsureDaysAsync(IReadOnlyCollection<DateOnly> days, CancellationToken ct)
    {
        // Once all the days are known, the call ends here without opening a connection.
        var missing = days.Where(d => !_days.ContainsKey(d)).Distinct().ToList();
        if (missing.Count == 0) return;
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        // Two collectors making the same day at once would otherwise race past IF NOT EXISTS.
        await using (var command = new NpgsqlCommand("SELECT pg_advisory_xact_lock(" + PartitionLock.ToString(CultureInfo.InvariantCulture) + ")", connection, tx))
            await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        foreach (var day in missing)
        {
            // The names and bounds come from a date, never from a client's text.
            var from = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            // A range partition excludes its upper bound, so 2024-03-31 runs to 2024-04-01 and
            // neighbouring days do not overlap.
            var to = day.AddDays(1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            await using var command = new NpgsqlCommand(
                $"CREATE TABLE IF NOT EXISTS \"{PartitionName(day)}\" PARTITION OF events FOR VALUES FROM ('{from}') TO ('{to}')", connection, tx);
            await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
        // Only after the commit: a day remembered before a rollback would be skipped next time,
        // and its inserts would find no partition.
        foreach (var day in missing) _days[day] = true;
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
