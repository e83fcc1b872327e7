using Purrstack.Collector;
using Purrstack.Collector.Storage;

// A collector the kill tests stop dead: the real server over the real store, which, given a
// batch key, halts inside that batch's transaction after its first chunk of events and says so.
// Arguments: sqlite FOLDER | postgres CONNECTION, then optionally the batch key to halt in.
var dialect = args[0] == "sqlite" ? (SqlDialect)new SqliteDialect(args[1]) : new PostgresDialect(args[1]);
var haltIn = args.Length > 2 ? args[2] : null;
var options = new StoreOptions
{
    InsertChunk = 10,
    AfterChunk = async (batch, stored) =>
    {
        if (batch.BatchKey != haltIn) return;
        Console.WriteLine($"halted in batch {batch.BatchKey} after {stored} events");
        await Task.Delay(Timeout.Infinite);
    },
};
var store = await EventStore.OpenAsync(dialect, options);
var listen = ListenAddress.TryParse("http://127.0.0.1:0", out _)!;
await using var running = await CollectorApp.StartAsync(new CollectorOptions { Listen = listen, Quiet = true }, store);
Console.WriteLine($"listening on {running.Address}");
await running.WaitForShutdownAsync();
