using System.Data.Common;

namespace Purrstack.Collector.Storage;

/// <summary>
/// Brings a database up to the newest schema step: each missing step runs in one transaction
/// with its version row (both stores change their schema transactionally), under a lock, so a
/// crash mid-step leaves the database at the step before and two collectors never both migrate.
/// </summary>
public static class SchemaMigrator
{
    /// <summary>The newest step this collector knows.</summary>
    public static int Latest => Migrations.All[^1].Version;

    public static async Task<int> MigrateAsync(SqlDialect dialect, CancellationToken ct = default)
    {
        await using var c = dialect.NewConnection();
        await c.OpenAsync(ct).ConfigureAwait(false);
        await dialect.PrepareAsync(c, ct).ConfigureAwait(false);
        await dialect.PrepareDatabaseAsync(c, ct).ConfigureAwait(false);
        await SqlDialect.ExecuteAsync(c, null,
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_ms BIGINT NOT NULL)", ct).ConfigureAwait(false);
        var applied = 0;
        await using var tx = await c.BeginTransactionAsync(ct).ConfigureAwait(false);
        await dialect.LockSchemaAsync(c, tx, ct).ConfigureAwait(false);
        var current = await CurrentAsync(c, tx, ct).ConfigureAwait(false);
        if (current > Latest)
        {
            throw new SchemaException($"the {dialect.Name} store at {dialect.Where} has schema step {current}, newer than this collector knows ({Latest}); " +
                "run the newer collector, or restore a backup");
        }
        foreach (var m in Migrations.All.Where(m => m.Version > current))
        {
            foreach (var step in dialect.StepsOf(m)) await SqlDialect.ExecuteAsync(c, tx, step, ct).ConfigureAwait(false);
            await using var row = Sql.Command(c, "INSERT INTO schema_version (version, name, applied_ms) VALUES (@v, @n, @t)",
                ("v", m.Version), ("n", m.Name), ("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            row.Transaction = tx;
            await row.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
            applied++;
        }
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return applied;
    }

    /// <summary>The newest step applied, 0 for an empty database.</summary>
    public static async Task<int> CurrentAsync(DbConnection c, DbTransaction? tx, CancellationToken ct = default)
    {
        await using var command = Sql.Command(c, "SELECT MAX(version) FROM schema_version");
        command.Transaction = tx;
        var value = await command.ExecuteScalarAsync(ct).ConfigureAwait(false);
        return value is null or DBNull ? 0 : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The database's schema cannot be used by this collector.</summary>
public sealed class SchemaException(string message) : Exception(message);
