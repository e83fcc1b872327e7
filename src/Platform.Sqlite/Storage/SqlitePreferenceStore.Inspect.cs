using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Purrstack.Platform.Sqlite.Storage;

public sealed partial class SqlitePreferenceStore
{
    // How many dropped rows the warning names; the rest are counted.
    private const int RowsNamed = 3;

    // What the checks at open found in a file that is not damaged as a whole.
    private sealed class Inspection
    {
        public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
        public List<long> BadRows { get; } = [];
        public List<string> Reasons { get; } = [];
        public List<(long RowId, string Key, int Value)> Mended { get; } = [];
        public List<string> MendReasons { get; } = [];
        public bool HasSums { get; set; }

        public string Describe() => Named(Reasons, BadRows.Count);

        public string DescribeMended() => Named(MendReasons, Mended.Count);

        public void Mend(long rowId, string key, long stored, int value)
        {
            Mended.Add((rowId, key, value));
            Values[key] = value;
            if (MendReasons.Count < RowsNamed)
                MendReasons.Add($"key '{key}' read {stored.ToString(CultureInfo.InvariantCulture)}, is {value.ToString(CultureInfo.InvariantCulture)}");
        }

        private static string Named(List<string> reasons, int count)
        {
            var text = string.Join("; ", reasons);
            return count > RowsNamed ? text + $"; and {(count - RowsNamed).ToString(CultureInfo.InvariantCulture)} more" : text;
        }

        public void Drop(long rowId, string reason)
        {
            BadRows.Add(rowId);
            if (Reasons.Count < RowsNamed)
                Reasons.Add(reason);
        }
    }

    private static Inspection? Inspect(SqliteConnection connection, out string problem)
    {
        // The full check, not the quick one: only it compares each row with the key index, which
        // is what catches a flipped bit in a key's text. The file is small, so it costs little.
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok")
            {
                // SQLite's report spans lines and can be long; one line of it names the broken page.
                var report = (verdict ?? "no answer").Replace("*** in database main ***", "").ReplaceLineEndings(" ").Trim();
                problem = "integrity check failed: " + (report.Length > 200 ? report[..200] + "..." : report);
                return null;
            }
        }

        var shapeProblem = TableProblem(connection, out var hasSums) ?? SchemaProblem(connection);
        if (shapeProblem != null)
        {
            problem = shapeProblem;
            return null;
        }
        problem = "";
        var inspection = new Inspection { HasSums = hasSums };

        using var read = connection.CreateCommand();
        read.CommandText = hasSums
            ? "SELECT rowid, key, value, typeof(key), typeof(value), sum, typeof(sum) FROM prefs"
            : "SELECT rowid, key, value, typeof(key), typeof(value) FROM prefs";
        using var reader = read.ExecuteReader();
        while (reader.Read())
        {
            var rowId = reader.GetInt64(0);
            if (reader.GetString(3) != "text")
            {
                inspection.Drop(rowId, $"a key stored as {reader.GetString(3)}, not text");
                continue;
            }
            var key = reader.GetString(1);
            if (reader.GetString(4) != "integer")
            {
                inspection.Drop(rowId, $"key '{key}' holding a {reader.GetString(4)} value, not an integer");
                continue;
            }
            var value = reader.GetInt64(2);
            // A row from before checksums, or one whose checksum went missing, is taken as it is.
            var sum = hasSums && reader.GetString(6) == "integer" ? reader.GetInt64(5) : (long?)null;
            if (sum is { } stored && (value is < int.MinValue or > int.MaxValue || RowSum.Of(key, (int)value) != (int)stored))
            {
                if (RowSum.Mend(key, value, (int)stored) is { } mended)
                    inspection.Mend(rowId, key, value, mended);
                else
                    inspection.Drop(rowId, $"key '{key}' holding {value.ToString(CultureInfo.InvariantCulture)}, which does not match its checksum");
                continue;
            }
            if (value is < int.MinValue or > int.MaxValue)
            {
                inspection.Drop(rowId, $"key '{key}' holding {value.ToString(CultureInfo.InvariantCulture)}, outside the 32-bit range");
                continue;
            }
            inspection.Values[key] = (int)value;
        }
        return inspection;
    }

    // Null when the prefs table has our shape: key and value, and the checksum column of files
    // written since rows carried one.
    private static string? TableProblem(SqliteConnection connection, out bool hasSums)
    {
        bool sawKey = false, sawValue = false, sawSum = false, sawOther = false;
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs')";
            using var reader = info.ExecuteReader();
            while (reader.Read())
            {
                var name = reader.GetString(0);
                var type = reader.GetString(1);
                var pk = reader.GetInt64(2);
                if (name == "key" && type.Equals("TEXT", StringComparison.OrdinalIgnoreCase) && pk == 1)
                    sawKey = true;
                else if (name == "value" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && pk == 0)
                    sawValue = true;
                else if (name == "sum" && type.Equals("INTEGER", StringComparison.OrdinalIgnoreCase) && pk == 0)
                    sawSum = true;
                else
                    sawOther = true;
            }
        }
        hasSums = sawSum;
        if (sawKey || sawValue || sawSum || sawOther)
            return sawKey && sawValue && !sawOther ? null : "the prefs table does not have the columns key TEXT PRIMARY KEY, value INTEGER";

        // The game makes its table together with the file, so a file without one lost it.
        using var tables = connection.CreateCommand();
        tables.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
        return (long)tables.ExecuteScalar()! > 0 ? "it holds other tables but no prefs table" : "it holds no prefs table";
    }

    // The game makes one table and nothing else; a trigger, view or index of some other making
    // would run code (perhaps a function this build lacks) on every write.
    private static string? SchemaProblem(SqliteConnection connection)
    {
        using var objects = connection.CreateCommand();
        objects.CommandText = "SELECT type, name FROM sqlite_schema WHERE type IN ('trigger', 'view') OR (type = 'index' AND tbl_name = 'prefs' AND sql IS NOT NULL) LIMIT 1";
        using var reader = objects.ExecuteReader();
        return reader.Read() ? $"it holds a {reader.GetString(0)} '{reader.GetString(1)}' the game never made" : null;
    }
}
