namespace Purrstack.Collector.Storage;

/// <summary>Picks the store: PostgreSQL when a connection string is given, else SQLite in the data folder.</summary>
public static class StoreChoice
{
    public static SqlDialect Dialect(string? dataDir, string? postgres) =>
        postgres is { Length: > 0 } ? new PostgresDialect(postgres)
        : dataDir is { Length: > 0 } ? new SqliteDialect(dataDir)
        : throw new ArgumentException("no store: give a data folder or a PostgreSQL connection string");
}
