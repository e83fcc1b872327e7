using Purrstack.Collector.Ingest;

namespace Purrstack.Collector;

/// <summary>How a collector runs: where it listens, which store it writes, and its limits.</summary>
public sealed record CollectorOptions
{
    public const string DefaultListen = "http://127.0.0.1:5080";

    public required ListenAddress Listen { get; init; }
    /// <summary>The folder of the SQLite store (when no PostgreSQL connection is given).</summary>
    public string? DataDir { get; init; }
    /// <summary>A PostgreSQL connection string; chosen over <see cref="DataDir"/>.</summary>
    public string? Postgres { get; init; }
    /// <summary>PEM certificate and key files for https.</summary>
    public string? Certificate { get; init; }
    public string? CertificateKey { get; init; }
    public IngestLimits Limits { get; init; } = new();
    /// <summary>Log each refusal and the framework's warnings (off in tests that refuse on purpose).</summary>
    public bool Quiet { get; init; }
}
