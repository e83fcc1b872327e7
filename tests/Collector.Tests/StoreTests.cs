/*
 * Checks what the store itself promises, for each kind of database: events stay as they were
 * written, a day's export gives back what the game sent, and the schema is made once and never
 * opened by an older collector. The first two tests send events through a running host and then
 * look at them by SQL or over http. The schema test starts no host and calls the migrator directly
 * on an empty store.
 */
using System.Data.Common;
using System.Text.Json;
using Purrstack.Collector.Storage;
using Purrstack.Collector.Tests.Support;

namespace Purrstack.Collector.Tests;

public sealed class StoreTests
{
    public static TheoryData<StoreKind> Stores => TestStore.Kinds();

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Stored_events_are_never_rewritten_or_removed(StoreKind kind)
    {
        await using var host = await CollectorHost.StartAsync(kind);
        var run = new GameRun(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero)).Log("AppOpen", ("First time", true));
        Assert.Equal(200, (await host.PostAsync(GameBatch.Of(run.Events))).Status);
        // The statements go straight to the database, past the collector's own code, so it is the
        // database that has to refuse them. DbException is the base class shared by the SQLite and
        // PostgreSQL drivers, and the message tells this refusal from an ordinary SQL error.
        foreach (var sql in new[] { "UPDATE events SET name = 'FinishedLvl'", "DELETE FROM events" })
        {
            var refused = await Assert.ThrowsAnyAsync<DbException>(() => host.ScalarAsync(sql));
            Assert.Contains(Migrations.AppendOnly, refused.Message, StringComparison.Ordinal);
        }
        Assert.Equal(1, await host.CountAsync());
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_day_exports_as_json_lines_of_what_the_game_sent(StoreKind kind)
    {
        await using var host = await CollectorHost.StartAsync(kind);
        // Starts three seconds before midnight UTC, so that the three events fall on both sides of
        // the day's end.
        var run = new GameRun(new DateTimeOffset(2026, 12, 24, 23, 59, 57, TimeSpan.Zero))
            .Log("AppOpen", ("First time", true)).Log("SeenAds", ("Source", "MainScreen"), ("Type", "RV")).Log("StartedLVL", ("StartedLvl", 7));
        Assert.Equal(200, (await host.PostAsync(GameBatch.Of(run.Events))).Status);

        var day = await host.Http.GetStringAsync("/export/2026-12-24.jsonl");
        var next = await host.Http.GetStringAsync("/export/2026-12-25");

        // The last event's time falls on the next day, and so does its line.
        var lines = day.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Single(next.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        for (var i = 0; i < 2; i++)
        {
            using var sent = JsonDocument.Parse(run.Events[i]);
            using var exported = JsonDocument.Parse(lines[i]);
            // Compares raw JSON text, so a number written differently or properties in another
            // order would fail. The loop goes over the fields that were sent, which leaves the
            // export free to add its own, such as the channel.
            foreach (var field in sent.RootElement.EnumerateObject())
                Assert.Equal(field.Value.GetRawText(), exported.RootElement.GetProperty(field.Name).GetRawText());
            Assert.Equal("dev", exported.RootElement.GetProperty("channel").GetString());
        }
        Assert.Equal(400, (int)(await host.Http.GetAsync("/export/yesterday")).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_schema_is_made_once_and_a_newer_one_is_refused(StoreKind kind)
    {
        await using var test = await TestStore.CreateAsync(kind);
        // An empty store is brought up to Latest; the second call finds nothing to do and returns
        // 0.
        Assert.Equal(SchemaMigrator.Latest, await SchemaMigrator.MigrateAsync(test.Dialect()));
        Assert.Equal(0, await SchemaMigrator.MigrateAsync(test.Dialect()));

        await using (var dialect = test.Dialect())
        await using (var c = dialect.NewConnection())
        {
            await c.OpenAsync();
            await using var newer = c.CreateCommand();
            // Pretends that a later collector has been here by recording a step beyond Latest. The
            // migrator must then stop with an error instead of working on a schema it does not
            // know.
            newer.CommandText = "INSERT INTO schema_version (version, name, applied_ms) VALUES (99, 'from a newer collector', 0)";
            await newer.ExecuteNonQueryAsync();
        }
        var refused = await Assert.ThrowsAsync<SchemaException>(() => SchemaMigrator.MigrateAsync(test.Dialect()));
        Assert.Contains("schema step 99, newer than this collector knows (1)", refused.Message, StringComparison.Ordinal);
    }
}
