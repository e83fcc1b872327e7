/*
 * Reads everything the dashboard shows over one connection, one statement after another, and
 * returns it as a DashboardData. ReadAsync first settles the period, then builds one filter text
 * and one parameter list that the later queries share. Plain counts come straight from SQL, while
 * the funnel rows are put together in memory and advert events are handed to AdvertAttribution.
 * Rows and Scalar run the statements, and Day and TypeOf turn raw column values into usable ones.
 */
using System.Data.Common;
using System.Text.Json;
using Purrstack.Collector.Storage;

namespace Purrstack.Collector.Dashboard;

/// <summary>The dashboard's numbers, read with SQL both stores run alike.</summary>
public static class DashboardQueries
{
    /// <summary>What the coin shop sells and the event each sale logs.</summary>
    public static IReadOnlyList<(string Event, string Item)> CoinItems { get; } =
    [
        ("BuyNewHome_2", "House level 2"),
        ("BuyNewHome_4", "House level 4"),
        ("Buy_Bat_Cat", "Bat skin"),
        ("Buy_Spotted_Cat", "Spotted skin"),
        ("Buy_Gray_Cat", "Gray skin"),
        ("Buy_Shuriken_Bullet", "Shuriken"),
    ];

    /// <summary>
    /// Written straight into the SQL text between quotes, so it must not contain a quote itself.
    /// </summary>
    public const string ConsentEvent = "ConsentAnswered";

    /// <summary>Reads the period ending with the newest day that has events (or today), <paramref name="days"/> long.</summary>
    public static async Task<DashboardData> ReadAsync(EventStore store, string? channel, int days, DateOnly today, CancellationToken ct = default)
    {
        await using var c = await store.OpenAsync(ct).ConfigureAwait(false);
        var channels = new List<string>();
        await foreach (var r in Rows(c, "SELECT DISTINCT channel FROM api_keys ORDER BY channel", [], ct)) channels.Add(r.GetString(0));

        // The period ends with the newest day anything came in, so old data still shows.
        var newestEvent = Day(await Scalar(c, "SELECT MAX(day) FROM events", [], ct).ConfigureAwait(false));
        // Neither newest day is filtered by channel, so the period ends on the same day whichever
        // channel is chosen. Max skips a null, so one of the two dates is enough.
        var newestRefusal = Day(await Scalar(c, "SELECT MAX(day) FROM rejections", [], ct).ConfigureAwait(false));
        var to = newestEvent is null && newestRefusal is null ? today : new[] { newestEvent, newestRefusal }.Max()!.Value;
        // Both ends are included, hence the 1: 7 days ending on the 24th start on the 18th. The
        // clamp turns zero or a negative number into a single day.
        var from = to.AddDays(1 - Math.Clamp(days, 1, 3660));
        // The space before "day" matters twice: it separates the filter from the AND or WHERE it
        // is glued to, and the Replace calls below look for " day" to put a table alias in front.
        // A new condition must survive those replacements.
        var where = " day >= @from AND day <= @to" + (channel is null ? "" : " AND channel = @ch");
        (string, object?)[] p = [("from", from), ("to", to), ("ch", channel)];
        if (channel is null) p = p[..2];

        var opens = new List<DayOpens>();
        // BatchParser stores an event's first boolean property as flag, 1 for true, so the sum
        // counts first launches and COUNT(*) all launches. Convert.ToInt32 accepts whichever
        // numeric type the database driver returns for an aggregate.
        await foreach (var r in Rows(c, $"SELECT day, SUM(CASE WHEN flag = 1 THEN 1 ELSE 0 END), COUNT(*) FROM events WHERE name = 'AppOpen' AND{where} GROUP BY day ORDER BY day", p, ct))
            opens.Add(new DayOpens(r.GetFieldValue<DateOnly>(0), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2))));

        // Keyed by event name and level. A pair with no events has no entry and is read as 0
        // further down.
        var counts = new Dictionary<(string, int), int>();
        await foreach (var r in Rows(c, $"SELECT name, level, COUNT(*) FROM events WHERE name IN ('StartedLVL', 'FinishedLvl', 'FailedLvl') AND level IS NOT NULL AND{where} GROUP BY name, level", p, ct))
            counts[(r.GetString(0), r.GetInt32(1))] = Convert.ToInt32(r.GetValue(2));
        // A continue logs "ClickReview" and, next in its run, the level's "FailedLvl".
        var continues = new Dictionary<int, int>();
        // Example: "ClickReview" as number 41 of a run and "FailedLvl" for level 3 as number 42
        // count one continue at level 3. The filter is put on c, so the day and channel of the
        // click decide, and without the alias the column names would be ambiguous in the join.
        await foreach (var r in Rows(c, "SELECT f.level, COUNT(*) FROM events c JOIN events f ON f.run_id = c.run_id AND f.run_seq = c.run_seq + 1 AND f.name = 'FailedLvl' " +
            $"WHERE c.name = 'ClickReview' AND{where.Replace(" day", " c.day", StringComparison.Ordinal).Replace("channel", "c.channel", StringComparison.Ordinal)} GROUP BY f.level", p, ct))
            continues[r.GetInt32(0)] = Convert.ToInt32(r.GetValue(1));

        var installs = opens.Sum(o => o.Installs);
        // The highest level named by any of the three events, or 0 when there are none, in which
        // case the loop below adds no rows.
        var top = counts.Keys.Select(k => k.Item2).DefaultIfEmpty(0).Max();
        var levels = new List<LevelRow>();
        // Counts upward instead of walking the dictionary, so a level without events between two
        // played ones still gets a row of zeros.
        for (var n = 1; n <= top; n++)
        {
            // The first level has none before it, so installs stand in. Otherwise 40 "FinishedLvl"
            // events at level 2 make level 3's figure 40.
            var reached = n == 1 ? installs : counts.GetValueOrDefault(("FinishedLvl", n - 1));
            levels.Add(new LevelRow(n, reached, counts.GetValueOrDefault(("StartedLVL", n)), counts.GetValueOrDefault(("FinishedLvl", n)),
                counts.GetValueOrDefault(("FailedLvl", n)), continues.GetValueOrDefault(n)));
        }

        int agreed = 0, refused = 0;
        // Grouping by flag gives at most one row each for null, 0 and 1, which is why plain
        // assignment is enough. An answer without a boolean property has a null flag and counts on
        // neither side.
        await foreach (var r in Rows(c, $"SELECT flag, COUNT(*) FROM events WHERE name = '{ConsentEvent}' AND{where} GROUP BY flag", p, ct))
        {
            if (r.IsDBNull(0)) continue;
            if (r.GetInt32(0) == 1) agreed = Convert.ToInt32(r.GetValue(1));
            else refused = Convert.ToInt32(r.GetValue(1));
        }

        // ToDictionary throws on a repeated key, so an event name may stand only once in
        // CoinItems.
        var items = CoinItems.ToDictionary(i => i.Event, i => i.Item);
        var purchases = new List<Purchase>();
        var names = string.Join(", ", CoinItems.Select(i => $"'{i.Event}'"));
        // The level of a purchase: the next level its run starts (a shop is open between levels), else the last level it saw.
        var level = "COALESCE(" +
            "(SELECT s.level FROM events s WHERE s.run_id = b.run_id AND s.run_seq > b.run_seq AND s.name = 'StartedLVL' ORDER BY s.run_seq LIMIT 1), " +
            "(SELECT CASE WHEN s.name = 'FinishedLvl' THEN s.level + 1 ELSE s.level END FROM events s WHERE s.run_id = b.run_id AND s.run_seq < b.run_seq " +
            "AND s.name IN ('StartedLVL', 'FinishedLvl', 'FailedLvl') ORDER BY s.run_seq DESC LIMIT 1))";
        // The inner query works out at_level once per purchase so the outer one can group by it. A
        // purchase after "FinishedLvl" 4 counts at 5 if the run goes on to start 5, and also at 5
        // (4 + 1) if nothing follows; after "FailedLvl" 4 with no later start it counts at 4. The
        // lookups search the whole run, not just the period, and give null when it has no level
        // event.
        await foreach (var r in Rows(c, $"SELECT name, at_level, COUNT(*) FROM (SELECT b.name AS name, {level} AS at_level FROM events b WHERE b.name IN ({names}) AND{where.Replace(" day", " b.day", StringComparison.Ordinal).Replace("channel", "b.channel", StringComparison.Ordinal)}) x " +
            "GROUP BY name, at_level ORDER BY name, at_level", p, ct))
            purchases.Add(new Purchase(items[r.GetString(0)], r.IsDBNull(1) ? null : r.GetInt32(1), Convert.ToInt32(r.GetValue(2))));

        var advertNames = string.Join(", ", AdvertAttribution.Names.Select(n => $"'{n}'"));
        var advertEvents = new List<AdvertEvent>();
        // Sorted by run and then by number, so AdvertAttribution.Read gets a run's events together
        // and in the order they happened. Only "SeenAds" has its props parsed, for the "Type"
        // text.
        await foreach (var r in Rows(c, $"SELECT run_id, run_seq, name, source, props FROM events WHERE name IN ({advertNames}) AND{where} ORDER BY run_id, run_seq", p, ct))
        {
            var name = r.GetString(2);
            advertEvents.Add(new AdvertEvent(r.GetString(0), r.GetInt64(1), name, r.IsDBNull(3) ? null : r.GetString(3), name == "SeenAds" ? TypeOf(r.GetString(4)) : null));
        }
        var (adverts, interstitials) = AdvertAttribution.Read(advertEvents);

        var rejections = new List<RejectionRow>();
        // Keeps the ten reasons with the most batches; the reason text breaks ties, so the order
        // is stable between page loads.
        await foreach (var r in Rows(c, $"SELECT reason, COUNT(*), SUM(refused) FROM rejections WHERE{where} GROUP BY reason ORDER BY COUNT(*) DESC, reason LIMIT 10", p, ct))
            rejections.Add(new RejectionRow(r.GetString(0), Convert.ToInt32(r.GetValue(1)), Convert.ToInt32(r.GetValue(2))));

        return new DashboardData
        {
            From = from,
            To = to,
            Channel = channel,
            Channels = channels,
            Events = Convert.ToInt64(await Scalar(c, $"SELECT COUNT(*) FROM events WHERE{where}", p, ct).ConfigureAwait(false)),
            // The batches that carried this period's events.
            Batches = Convert.ToInt64(await Scalar(c, $"SELECT COUNT(DISTINCT batch_key) FROM events WHERE{where}", p, ct).ConfigureAwait(false)),
            RejectedBatches = rejections.Sum(r => (long)r.Batches),
            RejectedEvents = rejections.Sum(r => (long)r.Events),
            Days = opens,
            Levels = levels,
            Installs = installs,
            Agreed = agreed,
            Refused = refused,
            Purchases = purchases,
            Adverts = adverts,
            Interstitials = interstitials,
            Rejections = rejections,
        };
    }

    /// <summary>
    /// MAX(day) can arrive as a date, a date with time or a text, depending on the database driver.
    /// An empty table yields null, which falls to the last arm.
    /// </summary>
    private static DateOnly? Day(object? value) => value switch
    {
        DateOnly d => d,
        DateTime t => DateOnly.FromDateTime(t),
        string s => DateOnly.Parse(s, System.Globalization.CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>
    /// Gives null when "Type" is missing or not a text. The props must be a JSON object, which is
    /// what BatchParser.PropsJson writes.
    /// </summary>
    private static string? TypeOf(string props)
    {
        using var doc = JsonDocument.Parse(props);
        return doc.RootElement.TryGetProperty("Type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
    }

    /// <summary>
    /// Turns a database NULL into a plain null, so callers have one "no value" to test for.
    /// </summary>
    private static async Task<object?> Scalar(DbConnection c, string sql, (string, object?)[] p, CancellationToken ct)
    {
        await using var command = Sql.Command(c, sql, p);
        var value = await command.ExecuteScalarAsync(ct).ConfigureAwait(false);
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// Yields the same reader for each row, only moved forward, so a caller must take its columns
    /// inside the loop and not keep the reader. Command and reader are disposed when the loop ends,
    /// before the next statement starts.
    /// </summary>
    private static async IAsyncEnumerable<DbDataReader> Rows(DbConnection c, string sql, (string, object?)[] p, [System.Runtime.CompilerServices.EnumeratorCancellation] CancellationToken ct)
    {
        await using var command = Sql.Command(c, sql, p);
        await using var reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        while (await reader.ReadAsync(ct).ConfigureAwait(false)) yield return reader;
    }
}
