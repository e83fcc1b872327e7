using Npgsql;
using Purrstack.Collector.Storage;

namespace Purrstack.Collector.Tests.Support;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// A fresh store for one test: SQLite in a temporary folder, or a schema of its own in the
/// PostgreSQL database that <see cref="Variable"/> names (.ci/run starts one). Without the
/// variable the PostgreSQL cases are left out here, and under CI their absence fails.
/// </summary>
public sealed class TestStore : IAsyncDisposable
{
    public const string Variable = "PURRSTACK_TEST_POSTGRES";
    public const string HowToRun = "set PURRSTACK_TEST_POSTGRES to a connection string of a database of its own, e.g. " +
        "`export PURRSTACK_TEST_POSTGRES=$(.ci/postgres start /tmp/purrstack-pg)` with Debian's postgresql installed";

    private readonly string? _schema;

    private TestStore(StoreKind kind, string? folder, string? connection, string? schema)
    {
        Kind = kind;
        Folder = folder;
        Connection = connection;
        _schema = schema;
    }

    public StoreKind Kind { get; }
    /// <summary>The SQLite store's folder (also a scratch folder for PostgreSQL tests).</summary>
    public string? Folder { get; }
    /// <summary>The PostgreSQL connection string, with the test's own schema as its search path.</summary>
    public string? Connection { get; }

    public static string? Postgres => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;
    public static bool UnderCi => Environment.GetEnvironmentVariable("CI") is "true" or "1";

    /// <summary>The stores to run a test on: SQLite always, PostgreSQL when there is one (and always under CI, where a missing one fails).</summary>
    public static TheoryData<StoreKind> Kinds()
    {
        var kinds = new TheoryData<StoreKind> { StoreKind.Sqlite };
        if (Postgres is not null || UnderCi) kinds.Add(StoreKind.Postgres);
        return kinds;
    }

    public static async Task<TestStore> CreateAsync(StoreKind kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-collector-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (kind == StoreKind.Sqlite) return new TestStore(kind, folder, null, null);
        var server = Postgres ?? throw new InvalidOperationException("no PostgreSQL server for the tests: " + HowToRun);
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var c = new NpgsqlConnection(server))
        {
            await c.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await create.ExecuteNonQueryAsync();
        }
        var connection = new NpgsqlConnectionStringBuilder(server) { SearchPath = schema }.ToString();
        return new TestStore(kind, folder, connection, schema);
    }

    public SqlDialect Dialect() => Kind == StoreKind.Sqlite ? new SqliteDialect(Folder!) : new PostgresDialect(Connection!);

    public Task<EventStore> OpenAsync(StoreOptions? options = null) => EventStore.OpenAsync(Dialect(), options);

    /// <summary>The child collector's arguments for this store.</summary>
    public string[] ChildArguments => Kind == StoreKind.Sqlite ? ["sqlite", Folder!] : ["postgres", Connection!];

    public async ValueTask DisposeAsync()
    {
        if (_schema is not null)
        {
            await using var c = new NpgsqlConnection(Postgres);
            await c.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", c);
            await drop.ExecuteNonQueryAsync();
        }
        try
        {
            Directory.Delete(Folder!, recursive: true);
        }
        catch (IOException)
        {
            // A killed child may still be letting go of the file; the temp folder is cleaned later.
        }
    }
}
