/*
 * Parses the arguments with System.CommandLine and runs one command. Each handler goes through
 * WithStoreAsync, which picks and opens the store, runs the command's own work on it and disposes
 * it; serving checks its options before that. Handlers return an exit code, which RunAsync passes
 * on. Results go to the output writer, while problems and progress notes go to the error writer,
 * so that an export to standard output holds nothing but events.
 */
using System.CommandLine;
using System.Globalization;
using Purrstack.Collector.Ingest;
using Purrstack.Collector.Storage;

namespace Purrstack.Collector;

/// <summary>
/// The collector's commands: serve (the default), keys add/list/revoke, and export of a day.
/// A usage error is exit code 2; a store that cannot be opened, 1.
/// </summary>
public static class CollectorCommandLine
{
    public const int UsageError = 2;
    public const int Failed = 1;
    /// <summary>Keeps the PostgreSQL password off the command line, where other users could read it.</summary>
    public const string PostgresVariable = "PURRSTACK_COLLECTOR_POSTGRES";
    /// <summary>The channel whose key a collector makes when its store has none.</summary>
    public const string FirstChannel = "dev";

    /// <summary>
    /// Recursive lets the subcommands take this option as well, as in "keys list --data-dir
    /// FOLDER". The options without it belong to serving or to a single command. These symbols are
    /// also the keys by which handlers look up parsed values, so the same instance must be both
    /// registered and read.
    /// </summary>
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder of the SQLite store (collector.db)", Recursive = true };
    private static readonly Option<string?> Postgres = new("--postgres") { Description = $"A PostgreSQL connection string instead of SQLite (better: set {PostgresVariable})", Recursive = true };
    private static readonly Option<string> Listen = new("--listen") { Description = $"Address to listen on: https anywhere, http on this machine only (default {CollectorOptions.DefaultListen})", DefaultValueFactory = _ => CollectorOptions.DefaultListen };
    private static readonly Option<string?> Certificate = new("--certificate") { Description = "PEM certificate file for https" };
    private static readonly Option<string?> CertificateKey = new("--certificate-key") { Description = "PEM private key file for https (when not in the certificate file)" };
    /// <summary>
    /// Null means not given, and ServeAsync then keeps the value from IngestLimits. The default
    /// named in the description is only text, so it has to be changed along with that type; the
    /// same holds for the next three options.
    /// </summary>
    private static readonly Option<int?> MaxBody = new("--max-body") { Description = "Largest request body in bytes (default 1048576)" };
    private static readonly Option<int?> MaxEvents = new("--max-events") { Description = "Most events in one batch (default 500)" };
    private static readonly Option<int?> Rate = new("--rate") { Description = "Batches a second per key (default 200)" };
    private static readonly Option<int?> Burst = new("--burst") { Description = "Batches a key may send at once (default 400)" };
    private static readonly Argument<string> Channel = new("channel") { Description = "Release channel: letters, digits, '-', '_' or '.'" };
    private static readonly Argument<string> Day = new("day") { Description = "The UTC day, like 2026-12-24" };
    private static readonly Option<string?> ExportChannel = new("--channel") { Description = "Only this channel's events" };
    private static readonly Option<string?> Out = new("--out") { Description = "Write to this file instead of standard output" };

    /// <summary>
    /// The writers, the environment lookup and the stop token are parameters, so a caller can run a
    /// command without touching the process's own. An export without --out is the exception: it
    /// writes to the console's standard output stream, not to the output writer.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, Func<string, string?>? environment = null, CancellationToken stop = default)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var root = new RootCommand("Purrstack's analytics collector: takes the game's event batches, stores them, and serves a dashboard.")
        {
            DataDir, Postgres, Listen, Certificate, CertificateKey, MaxBody, MaxEvents, Rate, Burst,
        };
        var keys = new Command("keys", "Add, list or revoke the keys the game sends (only their hashes are stored)");
        var add = new Command("add", "Make a new key for a release channel and print it once") { Channel };
        var list = new Command("list", "List the keys: channel, fingerprint, when made, whether revoked");
        var revoke = new Command("revoke", "Revoke every key of a release channel") { Channel };
        keys.Subcommands.Add(add);
        keys.Subcommands.Add(list);
        keys.Subcommands.Add(revoke);
        var export = new Command("export", "Write one day's events as JSON lines") { Day, ExportChannel, Out };
        root.Subcommands.Add(keys);
        root.Subcommands.Add(export);

        // Each handler leaves its result here. It stays 0 when no handler runs, as with --help.
        var code = 0;
        root.SetAction(async (r, ct) => code = await ServeAsync(r, output, error, environment, stop).ConfigureAwait(false));
        add.SetAction(async (r, ct) => code = await WithStoreAsync(r, output, error, environment, async s =>
        {
            var channel = r.GetValue(Channel)!;
            // The store is already open at this point, but nothing has been written to it when a
            // bad name is turned away.
            if (!ApiKeys.IsChannel(channel)) return Usage(error, "a channel is 1 to 32 letters, digits, '-', '_' or '.'");
            await AddKeyAsync(s, channel, output).ConfigureAwait(false);
            return 0;
        }).ConfigureAwait(false));
        list.SetAction(async (r, ct) => code = await WithStoreAsync(r, output, error, environment, async s =>
        {
            foreach (var k in await s.KeysAsync().ConfigureAwait(false))
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{k.Channel}\t{ApiKeys.Fingerprint(k.Hash)}\tmade {k.Created:yyyy-MM-dd HH:mm}\t{(k.Revoked is { } t ? $"revoked {t:yyyy-MM-dd HH:mm}" : "live")}"));
            return 0;
        }).ConfigureAwait(false));
        revoke.SetAction(async (r, ct) => code = await WithStoreAsync(r, output, error, environment, async s =>
        {
            // The exit code is 0 whatever the count, so a script has to read the number to learn
            // whether anything was revoked.
            var n = await s.RevokeKeysAsync(r.GetValue(Channel)!, DateTimeOffset.UtcNow).ConfigureAwait(false);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"revoked {n} key(s) of channel '{r.GetValue(Channel)}'; running collectors refuse them within 10 s"));
            return 0;
        }).ConfigureAwait(false));
        export.SetAction(async (r, ct) => code = await WithStoreAsync(r, output, error, environment, async s =>
        {
            // The day is checked before the output file is opened, because FileMode.Create empties
            // an existing file.
            if (DayExport.ParseDay(r.GetValue(Day)) is not { } day) return Usage(error, $"export takes a day like 2026-12-24, got '{r.GetValue(Day)}'");
            var file = r.GetValue(Out);
            await using var stream = file is null ? Console.OpenStandardOutput() : new FileStream(file, FileMode.Create, FileAccess.Write);
            var n = await DayExport.WriteAsync(s, day, r.GetValue(ExportChannel), stream).ConfigureAwait(false);
            // The count goes to the error writer, since standard output may be carrying the JSON
            // lines.
            error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"exported {n} events of {day:yyyy-MM-dd}"));
            return 0;
        }).ConfigureAwait(false));

        var parsed = root.Parse(args);
        // Handled here rather than by InvokeAsync, so that every parse problem gets the
        // "collector:" prefix and the exit code is 2.
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine("collector: " + e.Message);
            error.WriteLine("collector: see --help");
            return UsageError;
        }
        var exit = await parsed.InvokeAsync().ConfigureAwait(false);
        // A failure reported by the library wins; otherwise the handler's own code counts. A
        // refused channel name, for example, sets the code to 2 and the process ends with 2.
        return exit != 0 ? exit : code;
    }

    /// <summary>
    /// Everything that can be judged from the arguments alone is judged before the store is opened,
    /// so a mistyped option neither opens a store nor makes a first key.
    /// </summary>
    private static async Task<int> ServeAsync(ParseResult r, TextWriter output, TextWriter error, Func<string, string?> environment, CancellationToken stop)
    {
        if (ListenAddress.TryParse(r.GetValue(Listen), out var problem) is not { } listen) return Usage(error, problem);
        // LoadCertificate would throw for the same lack, but only after the store was opened; here
        // it is a plain usage error.
        if (listen.Https && r.GetValue(Certificate) is null) return Usage(error, "--listen with https needs --certificate FILE (PEM)");
        var limits = new IngestLimits();
        // Options that were not given keep their defaults: with only --max-events 50, the body
        // size, rate and burst stay as IngestLimits sets them.
        limits = limits with
        {
            MaxBodyBytes = r.GetValue(MaxBody) ?? limits.MaxBodyBytes,
            MaxEvents = r.GetValue(MaxEvents) ?? limits.MaxEvents,
            BatchesPerSecond = r.GetValue(Rate) ?? limits.BatchesPerSecond,
            Burst = r.GetValue(Burst) ?? limits.Burst,
        };
        // The bounds are inclusive: a --max-body of 1024 passes and 1023 is refused, as is a 0 for
        // any of the others.
        if (limits.MaxBodyBytes < 1024 || limits.MaxEvents < 1 || limits.BatchesPerSecond < 1 || limits.Burst < 1)
            return Usage(error, "--max-body takes at least 1024, --max-events, --rate and --burst at least 1");
        return await WithStoreAsync(r, output, error, environment, async store =>
        {
            // KeysAsync returns revoked keys too, as the list command shows, so a store whose keys
            // are all revoked does not get a new one here.
            if ((await store.KeysAsync().ConfigureAwait(false)).Count == 0)
            {
                output.WriteLine($"collector: the store has no keys yet; made one for channel '{FirstChannel}' (more with: keys add CHANNEL)");
                // Made before the server starts, because StartAsync loads the keys from the store
                // and this one should be among them.
                await AddKeyAsync(store, FirstChannel, output).ConfigureAwait(false);
            }
            var options = new CollectorOptions
            {
                Listen = listen,
                DataDir = r.GetValue(DataDir),
                Postgres = PostgresOf(r, environment),
                Certificate = r.GetValue(Certificate),
                CertificateKey = r.GetValue(CertificateKey),
                Limits = limits,
            };
            var running = await CollectorApp.StartAsync(options, store, ownsStore: false).ConfigureAwait(false);
            // Leaving this block stops and disposes the server while the store is still open;
            // WithStoreAsync disposes the store afterwards.
            await using (running.ConfigureAwait(false))
            {
                output.WriteLine($"collector: listening on {running.Address} (events: {running.Events}; dashboard: {running.Address})");
                // Flushed so that a program reading this output through a pipe learns the address
                // while the collector is still running.
                output.Flush();
                // Cancelling the token ends the wait below through the app's normal shutdown. A
                // token that is already cancelled runs the callback at once.
                using var registration = stop.Register(() => running.App.Lifetime.StopApplication());
                await running.WaitForShutdownAsync().ConfigureAwait(false);
            }
            output.WriteLine("collector: stopped; every acknowledged batch is stored");
            return 0;
        }).ConfigureAwait(false);
    }

    private static async Task AddKeyAsync(EventStore store, string channel, TextWriter output)
    {
        var key = ApiKeys.New();
        // Stored before it is printed, so a key that is shown is one the store has accepted. If
        // storing throws, nothing is printed.
        await store.AddKeyAsync(ApiKeys.Hash(key), channel, DateTimeOffset.UtcNow).ConfigureAwait(false);
        output.WriteLine($"collector: key for channel '{channel}': {key.Value}");
        output.WriteLine("collector: it is shown this once; only its hash is stored. Give it to the game with --analytics-key or PURRSTACK_ANALYTICS_KEY.");
    }

    /// <summary>
    /// The option comes before the environment variable, and an empty string counts as not given in
    /// both: --postgres "" falls through to the variable. Null means SQLite.
    /// </summary>
    private static string? PostgresOf(ParseResult r, Func<string, string?> environment) =>
        r.GetValue(Postgres) is { Length: > 0 } option ? option : environment(PostgresVariable) is { Length: > 0 } variable ? variable : null;

    /// <summary>
    /// Returns 2 when no store is named, 1 when it cannot be opened, and otherwise whatever the
    /// command returns.
    /// </summary>
    private static async Task<int> WithStoreAsync(ParseResult r, TextWriter output, TextWriter error, Func<string, string?> environment, Func<EventStore, Task<int>> run)
    {
        var postgres = PostgresOf(r, environment);
        var dataDir = r.GetValue(DataDir);
        if (postgres is null && string.IsNullOrEmpty(dataDir))
            return Usage(error, $"give --data-dir FOLDER for the SQLite store, or a PostgreSQL connection string with --postgres or {PostgresVariable}");
        EventStore store;
        try
        {
            // Only choosing and opening the store is guarded. An exception thrown later by the
            // command itself is not turned into a "cannot open" message.
            store = await EventStore.OpenAsync(StoreChoice.Dialect(dataDir, postgres)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is System.Data.Common.DbException or SchemaException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            error.WriteLine($"collector: cannot open the {(postgres is null ? "SQLite store in " + dataDir : "PostgreSQL store")}: {e.Message}");
            return Failed;
        }
        // Disposed after the command has finished and before its exit code reaches the caller.
        await using (store.ConfigureAwait(false))
        {
            error.WriteLine($"collector: {store.Dialect.Name} store at {store.Dialect.Where} (schema step {SchemaMigrator.Latest})");
            return await run(store).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Returns the exit code so that a caller can report and leave in one statement.
    /// </summary>
    private static int Usage(TextWriter error, string problem)
    {
        error.WriteLine("collector: " + problem);
        return UsageError;
    }
}
