namespace Purrstack.Collector.Storage;

/// <summary>
/// One step of the schema, numbered. Both stores take the same steps in the same order; where
/// their SQL differs (types, triggers, PostgreSQL's day partitions) a step says it twice.
/// A step, once released, is never edited: a change is a new step.
/// </summary>
public sealed record Migration(int Version, string Name, IReadOnlyList<string> Sqlite, IReadOnlyList<string> Postgres);

/// <summary>The schema, step by step.</summary>
public static class Migrations
{
    public const string AppendOnly = "events are appended once and never rewritten";

    public static IReadOnlyList<Migration> All { get; } =
    [
        new(1, "keys, batches, events and refusals",
            Sqlite:
            [
                "CREATE TABLE api_keys (key_hash TEXT PRIMARY KEY, channel TEXT NOT NULL, created_ms BIGINT NOT NULL, revoked_ms BIGINT NULL)",
                "CREATE TABLE batches (channel TEXT NOT NULL, batch_key TEXT NOT NULL, received_ms BIGINT NOT NULL, events INTEGER NOT NULL, stored INTEGER NOT NULL, PRIMARY KEY (channel, batch_key))",
                """
                CREATE TABLE events (
                    day TEXT NOT NULL, channel TEXT NOT NULL, event_id TEXT NOT NULL, run_id TEXT NOT NULL, run_seq BIGINT NOT NULL,
                    name TEXT NOT NULL, at_ms BIGINT NOT NULL, game_time REAL NULL, props TEXT NOT NULL,
                    level INTEGER NULL, source TEXT NULL, flag INTEGER NULL, batch_key TEXT NOT NULL, received_ms BIGINT NOT NULL,
                    PRIMARY KEY (day, channel, event_id))
                """,
                "CREATE INDEX events_by_name ON events (name, day)",
                "CREATE INDEX events_by_run ON events (run_id, run_seq)",
                $"CREATE TRIGGER events_no_update BEFORE UPDATE ON events BEGIN SELECT RAISE(ABORT, '{AppendOnly}'); END",
                $"CREATE TRIGGER events_no_delete BEFORE DELETE ON events BEGIN SELECT RAISE(ABORT, '{AppendOnly}'); END",
                "CREATE TABLE rejections (received_ms BIGINT NOT NULL, day TEXT NOT NULL, channel TEXT NOT NULL, batch_key TEXT NULL, events INTEGER NOT NULL, refused INTEGER NOT NULL, reason TEXT NOT NULL)",
                "CREATE INDEX rejections_by_day ON rejections (day)",
            ],
            Postgres:
            [
                "CREATE TABLE api_keys (key_hash TEXT PRIMARY KEY, channel TEXT NOT NULL, created_ms BIGINT NOT NULL, revoked_ms BIGINT NULL)",
                "CREATE TABLE batches (channel TEXT NOT NULL, batch_key TEXT NOT NULL, received_ms BIGINT NOT NULL, events INTEGER NOT NULL, stored INTEGER NOT NULL, PRIMARY KEY (channel, batch_key))",
                // One partition a day (made when its first event comes), so a day exports, moves
                // to cheaper storage or drops as a whole without touching the others.
                """
                CREATE TABLE events (
                    day DATE NOT NULL, channel TEXT NOT NULL, event_id TEXT NOT NULL, run_id TEXT NOT NULL, run_seq BIGINT NOT NULL,
                    name TEXT NOT NULL, at_ms BIGINT NOT NULL, game_time DOUBLE PRECISION NULL, props TEXT NOT NULL,
                    level INTEGER NULL, source TEXT NULL, flag INTEGER NULL, batch_key TEXT NOT NULL, received_ms BIGINT NOT NULL,
                    PRIMARY KEY (day, channel, event_id)) PARTITION BY RANGE (day)
                """,
                "CREATE INDEX events_by_name ON events (name, day)",
                "CREATE INDEX events_by_run ON events (run_id, run_seq)",
                $"CREATE FUNCTION events_append_only() RETURNS trigger LANGUAGE plpgsql AS $$ BEGIN RAISE EXCEPTION '{AppendOnly}'; END $$",
                "CREATE TRIGGER events_no_rewrite BEFORE UPDATE OR DELETE ON events FOR EACH ROW EXECUTE FUNCTION events_append_only()",
                "CREATE TABLE rejections (received_ms BIGINT NOT NULL, day DATE NOT NULL, channel TEXT NOT NULL, batch_key TEXT NULL, events INTEGER NOT NULL, refused INTEGER NOT NULL, reason TEXT NOT NULL)",
                "CREATE INDEX rejections_by_day ON rejections (day)",
            ]),
    ];
}
