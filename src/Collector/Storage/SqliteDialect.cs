using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Purrstack.Collector.Storage;

/// <summary>The embedded store: one SQLite file in the collector's data folder, one writer, committed to disk before an answer.</summary>
public sealed class SqliteDialect : SqlDialect
{
    public const string FileName = "collector.db";

    private readonly string _connectionString;

    public SqliteDialect(string folder)
    {
        Directory.CreateDirectory(folder);
        Path = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, FileName));
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }
    public override string Name => "SQLite";
    public override string Where => Path;
    public override int Writers => 1;

    public override int RowsPerInsert => 1;

    public override DbConnection NewConnection() => new SqliteConnection(_connectionString);

    // Full sync: an acknowledged batch must survive a power cut, not only a killed process.
    public override Task PrepareAsync(DbConnection connection, CancellationToken ct) =>
        ExecuteAsync(connection, null, "PRAGMA synchronous = FULL; PRAGMA busy_timeout = 10000;", ct);

    // The write-ahead log lets the dashboard read while batches are written.
    public override Task PrepareDatabaseAsync(DbConnection connection, CancellationToken ct) =>
        ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL;", ct);

    public override IReadOnlyList<string> StepsOf(Migration migration) => migration.Sqlite;

    public override ValueTask DisposeAsync()
    {
        // Pooled connections hold the file open; let it go with the store.
        using (var c = new SqliteConnection(_connectionString)) SqliteConnection.ClearPool(c);
        return ValueTask.CompletedTask;
    }
}
