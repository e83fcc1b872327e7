/*
 * Stores events, batches and refusals through a bounded queue, and reads events and keys back.
 * Callers queue an item and wait on its completion source; background loops take waiting items in
 * groups, write each under its own savepoint, commit the group once and then settle the waiting
 * callers. Reads and key changes skip the queue and open a connection of their own. The static
 * open call must come first, because it migrates the schema and starts the loops; disposal closes
 * the queue and waits for the loops to drain it.
 */
using System.Data.Common;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Threading.Channels;

namespace Purrstack.Collector.Storage;

/// <summary>Tuning of the store's writers.</summary>
public sealed record StoreOptions
{
    /// <summary>Batches a writer commits together (each keeps its own savepoint, so one bad batch fails alone).</summary>
    public int GroupSize { get; init; } = 64;
    /// <summary>Events in one insert statement.</summary>
    public int InsertChunk { get; init; } = 100;
    /// <summary>Batches waiting for a writer before new ones wait for room.</summary>
    public int QueueLength { get; init; } = 4096;
    /// <summary>Called inside a batch's transaction after each chunk of its events (the kill tests stop here).</summary>
    public Func<IncomingBatch, int, Task>? AfterChunk { get; init; }
}

/// <summary>
/// The events' store over plain ADO.NET, the same SQL for SQLite and PostgreSQL. A batch is
/// appended in one transaction with its batch row, so it is stored whole or not at all, and an
/// append completes only after the commit: what is acknowledged is on disk. Writers take waiting
/// batches together and commit them at once, which is where the throughput comes from.
/// </summary>
public sealed class EventStore : IAsyncDisposable
{
    /// <summary>
    /// The order here is a contract with Values, and ColumnCount must equal the number of names. A
    /// new column has to be added in the same place in both, or values land in the wrong columns.
    /// </summary>
    private const string EventColumns = "day, channel, event_id, run_id, run_seq, name, at_ms, game_time, props, level, source, flag, batch_key, received_ms";
    private const int ColumnCount = 14;

    private readonly SqlDialect _dialect;
    private readonly StoreOptions _options;
    /// <summary>
    /// Holds batches and rejections alike. When it is full, WriteAsync waits for room, so a slow
    /// database holds callers back instead of letting memory grow.
    /// </summary>
    private readonly Channel<Pending> _queue;
    private readonly Task[] _writers;

    private EventStore(SqlDialect dialect, StoreOptions options)
    {
        _dialect = dialect;
        _options = options;
        // SingleReader is a promise the channel may optimise on, so it is true only when the
        // dialect runs a single write loop.
        _queue = Channel.CreateBounded<Pending>(new BoundedChannelOptions(options.QueueLength) { SingleWriter = false, SingleReader = dialect.Writers == 1 });
        _writers = new Task[dialect.Writers];
    }

    public SqlDialect Dialect => _dialect;

    /// <summary>Opens the store, bringing its schema up to date first.</summary>
    public static async Task<EventStore> OpenAsync(SqlDialect dialect, StoreOptions? options = null, CancellationToken ct = default)
    {
        // The schema must be in place before a write loop starts, since the loops use its tables
        // as soon as an item arrives.
        await SchemaMigrator.MigrateAsync(dialect, ct).ConfigureAwait(false);
        var store = new EventStore(dialect, options ?? new StoreOptions());
        for (var i = 0; i < store._writers.Length; i++) store._writers[i] = Task.Run(store.WriteLoopAsync);
        return store;
    }

    /// <summary>Appends a checked batch; completes once it is committed.</summary>
    public async Task<AppendResult> AppendAsync(IncomingBatch batch, CancellationToken ct = default)
    {
        // The token covers only the wait for room in the queue. Once the item is queued, the await
        // on Done ignores cancellation and ends when a writer settles it, with the result or with
        // the exception that stopped it.
        var pending = new Pending(batch, null);
        await _queue.Writer.WriteAsync(pending, ct).ConfigureAwait(false);
        return await pending.Done.Task.ConfigureAwait(false);
    }

    /// <summary>Keeps a refused batch's count and reason.</summary>
    public async Task RecordRejectionAsync(Rejection rejection, CancellationToken ct = default)
    {
        // A rejection travels through the same queue as batches, so it shares their group commit.
        // Its result is an empty AppendResult, which is dropped here.
        var pending = new Pending(null, rejection);
        await _queue.Writer.WriteAsync(pending, ct).ConfigureAwait(false);
        await pending.Done.Task.ConfigureAwait(false);
    }

    /// <summary>A new open connection for reading (or for the rare writes outside the event path).</summary>
    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        // The caller owns the returned connection and must dispose it. If opening or preparing
        // fails, the caller never receives it, so it is disposed here before the exception goes
        // on.
        var connection = _dialect.NewConnection();
        try
        {
            await connection.OpenAsync(ct).ConfigureAwait(false);
            await _dialect.PrepareAsync(connection, ct).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>
    /// Revoked keys are returned too, with their revocation time; KeyRing filters them out when it
    /// builds its lookup.
    /// </summary>
    public async Task<IReadOnlyList<StoredKey>> KeysAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        await using var command = Sql.Command(c, "SELECT key_hash, channel, created_ms, revoked_ms FROM api_keys ORDER BY channel, created_ms");
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var keys = new List<StoredKey>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            keys.Add(new StoredKey(reader.GetString(0), reader.GetString(1), Sql.Time(reader.GetInt64(2)),
                reader.IsDBNull(3) ? null : Sql.Time(reader.GetInt64(3))));
        }
        return keys;
    }

    public async Task AddKeyAsync(string hash, string channel, DateTimeOffset now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        await using var command = Sql.Command(c, "INSERT INTO api_keys (key_hash, channel, created_ms) VALUES (@h, @c, @t)",
            ("h", hash), ("c", channel), ("t", now.ToUnixTimeMilliseconds()));
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>Revokes every live key of the channel; returns how many.</summary>
    public async Task<int> RevokeKeysAsync(string channel, DateTimeOffset now, CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // The IS NULL condition keeps the first revocation time of keys revoked earlier and leaves
        // them out of the returned count, so a second call with no new key returns 0.
        await using var command = Sql.Command(c, "UPDATE api_keys SET revoked_ms = @t WHERE channel = @c AND revoked_ms IS NULL",
            ("c", channel), ("t", now.ToUnixTimeMilliseconds()));
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>One day's events (optionally of one channel), in time order.</summary>
    public async IAsyncEnumerable<StoredEvent> ReadDayAsync(DateOnly day, string? channel, [EnumeratorCancellation] CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct).ConfigureAwait(false);
        // Ties on at_ms are broken by channel and event_id, so repeated reads of the same rows
        // give the same order. The reader below picks columns by position, so the select list and
        // those indexes must change together.
        await using var command = Sql.Command(c,
            "SELECT channel, event_id, name, at_ms, game_time, props, received_ms FROM events WHERE day = @d" +
            (channel is null ? "" : " AND channel = @c") + " ORDER BY at_ms, channel, event_id",
            ("d", day), ("c", channel));
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false))
        {
            // Rows are handed out as they are read, so the connection stays open until the caller
            // finishes or abandons the enumeration.
            yield return new StoredEvent(reader.GetString(0), reader.GetString(1), reader.GetString(2), Sql.Time(reader.GetInt64(3)),
                reader.IsDBNull(4) ? null : reader.GetDouble(4), reader.GetString(5), Sql.Time(reader.GetInt64(6)));
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Completing the queue refuses new items but leaves waiting ones readable. The loops end
        // once it is empty, and only then is the dialect disposed, because they still need it for
        // connections.
        _queue.Writer.TryComplete();
        try
        {
            await Task.WhenAll(_writers).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Each failure was handed to the batch it belonged to.
        }
        await _dialect.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// One writer's loop. It opens its connection on the first group and keeps it for later ones,
    /// until a group fails as a whole or the queue is completed.
    /// </summary>
    private async Task WriteLoopAsync()
    {
        DbConnection? connection = null;
        var group = new List<Pending>(_options.GroupSize);
        try
        {
            while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
            {
                // Takes what is already waiting, up to GroupSize, and never waits to fill a group.
                // With 100 items waiting, a lone writer on the default 64 takes 64 and then 36; a
                // single waiting item is written at once.
                group.Clear();
                while (group.Count < _options.GroupSize && _queue.Reader.TryRead(out var next)) group.Add(next);
                // With several writers another loop may have taken the items between the wake-up
                // and the read, which leaves nothing to do.
                if (group.Count == 0) continue;
                try
                {
                    connection ??= await OpenAsync().ConfigureAwait(false);
                    await WriteGroupAsync(connection, group).ConfigureAwait(false);
                }
                catch (Exception e)
                {
                    // Reached when the group as a whole failed, for example on opening the
                    // connection or on commit. Each caller gets the exception, and the loop goes
                    // on with a fresh connection for the next group.
                    foreach (var p in group) p.Done.TrySetException(e);
                    // A broken connection is not used again.
                    if (connection is not null) await connection.DisposeAsync().ConfigureAwait(false);
                    connection = null;
                }
            }
        }
        finally
        {
            if (connection is not null) await connection.DisposeAsync().ConfigureAwait(false);
        }
    }

    private async Task WriteGroupAsync(DbConnection connection, List<Pending> group)
    {
        // A set, so a day shared by many events is asked for once. Rejections add no days.
        var days = new HashSet<DateOnly>();
        foreach (var p in group)
        {
            if (p.Batch is { } b) foreach (var e in b.Events) days.Add(e.Day);
        }
        // Runs before the group's transaction begins and is given neither its connection nor the
        // transaction, so it is not undone if the group rolls back.
        await _dialect.EnsureDaysAsync(days, CancellationToken.None).ConfigureAwait(false);

        // Outcomes are held by position in the group, because a result is not final until the
        // shared commit succeeds.
        var results = new AppendResult[group.Count];
        var failures = new Exception?[group.Count];
        await using (var tx = await connection.BeginTransactionAsync().ConfigureAwait(false))
        {
            for (var i = 0; i < group.Count; i++)
            {
                // The savepoint name is reused for each item: released on success, rolled back to
                // on failure.
                await tx.SaveAsync("batch").ConfigureAwait(false);
                try
                {
                    results[i] = group[i].Batch is { } batch
                        ? await AppendOneAsync(connection, tx, batch).ConfigureAwait(false)
                        : await InsertRejectionAsync(connection, tx, group[i].Rejection!).ConfigureAwait(false);
                    await tx.ReleaseAsync("batch").ConfigureAwait(false);
                }
                catch (DbException e)
                {
                    // Undoes this item alone. PostgreSQL also refuses further statements after an
                    // error until such a rollback, so without it the rest of the group would fail
                    // too. Exceptions other than DbException leave the method before the commit,
                    // and WriteLoopAsync then fails the whole group.
                    await tx.RollbackAsync("batch").ConfigureAwait(false);
                    failures[i] = e;
                }
            }
            await tx.CommitAsync().ConfigureAwait(false);
        }
        // Only now, after the commit, is anything acknowledged.
        for (var i = 0; i < group.Count; i++)
        {
            if (failures[i] is { } e) group[i].Done.TrySetException(e);
            else group[i].Done.TrySetResult(results[i]);
        }
    }

    private async Task<AppendResult> AppendOneAsync(DbConnection c, DbTransaction tx, IncomingBatch batch)
    {
        // Looks inside the open transaction, so it also finds a copy of the batch written earlier
        // in the same group. A resent batch of 50 events returns 0 stored, 50 duplicates and seen
        // as true.
        await using (var seen = Sql.Command(c, "SELECT 1 FROM batches WHERE channel = @c AND batch_key = @k", ("c", batch.Channel), ("k", batch.BatchKey)))
        {
            seen.Transaction = tx;
            if (await seen.ExecuteScalarAsync().ConfigureAwait(false) is not null) return new AppendResult(0, batch.Events.Count, true);
        }
        var received = batch.ReceivedAt.ToUnixTimeMilliseconds();
        var stored = 0;
        if (_dialect.RowsPerInsert == 1)
        {
            // SQLite: one prepared row statement run per event is its fastest insert.
            await using var insert = InsertEvents(c, batch.Events.Take(1).ToArray(), batch, received);
            insert.Transaction = tx;
            await insert.PrepareAsync().ConfigureAwait(false);
            for (var i = 0; i < batch.Events.Count; i++)
            {
                var values = Values(batch.Events[i], batch, received);
                // Parameter k belongs to column k, as InsertEvents added them in Values order. The
                // first event's values are simply set again, so it is inserted once. ADO.NET needs
                // DBNull for a null.
                for (var k = 0; k < ColumnCount; k++) insert.Parameters[k].Value = values[k] ?? DBNull.Value;
                // Counts 1 for a new row and 0 for one skipped by ON CONFLICT.
                stored += await insert.ExecuteNonQueryAsync().ConfigureAwait(false);
                // The hook runs after full chunks only: 250 events with a chunk of 100 call it
                // after 100 and 200. The branch below also calls it after the shorter last chunk.
                if ((i + 1) % _options.InsertChunk == 0 && _options.AfterChunk is { } hook) await hook(batch, stored).ConfigureAwait(false);
            }
        }
        else
        {
            // PostgreSQL: many rows a statement, fewer round trips.
            foreach (var chunk in batch.Events.Chunk(Math.Min(_options.InsertChunk, _dialect.RowsPerInsert)))
            {
                await using var insert = InsertEvents(c, chunk, batch, received);
                insert.Transaction = tx;
                stored += await insert.ExecuteNonQueryAsync().ConfigureAwait(false);
                if (_options.AfterChunk is { } hook) await hook(batch, stored).ConfigureAwait(false);
            }
        }
        // Written last because it records the stored count, and under the same savepoint as the
        // events, so neither remains without the other. The conflict clause tolerates a row
        // another writer added since the lookup.
        await using (var row = Sql.Command(c,
            "INSERT INTO batches (channel, batch_key, received_ms, events, stored) VALUES (@c, @k, @r, @n, @s) ON CONFLICT DO NOTHING",
            ("c", batch.Channel), ("k", batch.BatchKey), ("r", received), ("n", batch.Events.Count), ("s", stored)))
        {
            row.Transaction = tx;
            await row.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        // Whatever was not inserted counts as a duplicate: 50 events with 47 stored give 3.
        return new AppendResult(stored, batch.Events.Count - stored, false);
    }

    private static async Task<AppendResult> InsertRejectionAsync(DbConnection c, DbTransaction tx, Rejection r)
    {
        // The day is the UTC date of receipt, whatever offset ReceivedAt carries.
        await using var command = Sql.Command(c,
            "INSERT INTO rejections (received_ms, day, channel, batch_key, events, refused, reason) VALUES (@t, @d, @c, @k, @n, @b, @r)",
            ("t", r.ReceivedAt.ToUnixTimeMilliseconds()), ("d", DateOnly.FromDateTime(r.ReceivedAt.UtcDateTime)), ("c", r.Channel),
            ("k", r.BatchKey), ("n", r.Events), ("b", r.Refused), ("r", r.Reason));
        command.Transaction = tx;
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        return default;
    }

    // One multi-row insert; a copy of an event stored before (same day, channel and id) is skipped, not doubled.
    private static DbCommand InsertEvents(DbConnection c, IncomingEvent[] events, IncomingBatch batch, long received)
    {
        // Needs at least one event, since VALUES must be followed by a row. Only parameter names
        // go into the SQL text; the values are bound.
        var command = c.CreateCommand();
        var sql = new StringBuilder("INSERT INTO events (").Append(EventColumns).Append(") VALUES ");
        for (var i = 0; i < events.Length; i++)
        {
            if (i > 0) sql.Append(',');
            sql.Append('(');
            for (var k = 0; k < ColumnCount; k++)
            {
                if (k > 0) sql.Append(',');
                // Numbers run on across rows: row 0 uses p0 to p13, row 1 p14 to p27, and 100 rows
                // take 1,400 parameters. The loop that adds the values uses the same formula.
                sql.Append("@p").Append((i * ColumnCount + k).ToString(CultureInfo.InvariantCulture));
            }
            sql.Append(')');
            var values = Values(events[i], batch, received);
            for (var k = 0; k < ColumnCount; k++) Sql.Add(command, "p" + (i * ColumnCount + k).ToString(CultureInfo.InvariantCulture), values[k]);
        }
        command.CommandText = sql.Append(" ON CONFLICT DO NOTHING").ToString();
        return command;
    }

    private static object?[] Values(IncomingEvent e, IncomingBatch batch, long received) =>
    [
        e.Day, batch.Channel, e.Id, e.RunId, e.RunSeq, e.Name, e.At.ToUnixTimeMilliseconds(), e.GameTime, e.PropsJson,
        e.Level, e.Source, e.Flag, batch.BatchKey, received,
    ];

    /// <summary>
    /// One queued item and its waiting caller. Exactly one of Batch and Rejection is set, and
    /// WriteGroupAsync chooses the insert by whether Batch is null.
    /// </summary>
    private sealed class Pending(IncomingBatch? batch, Rejection? rejection)
    {
        public IncomingBatch? Batch { get; } = batch;
        public Rejection? Rejection { get; } = rejection;
        /// <summary>
        /// Continuations run asynchronously so that settling an item does not run its caller's code
        /// on the write loop and delay the rest of the group.
        /// </summary>
        public TaskCompletionSource<AppendResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
