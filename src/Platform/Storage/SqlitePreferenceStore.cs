using Microsoft.Data.Sqlite;

namespace Purrstack.Platform.Storage;

/// <summary>
/// The preference store on disk: one SQLite file, <c>prefs.db</c>, with a single
/// <c>prefs(key, value)</c> table. Reads come from memory; every write is one upsert, committed
/// before <see cref="Set"/> returns. Use from one thread (the game's).
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "prefs.db";

    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, int> _values;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParameter;
    private readonly SqliteParameter _valueParameter;
    private readonly SqliteCommand _deleteAll;
    private bool _disposed;

    private SqlitePreferenceStore(SqliteConnection connection, Dictionary<string, int> values, string path)
    {
        _connection = connection;
        _values = values;
        FilePath = path;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs(key, value) VALUES ($key, $value) ON CONFLICT(key) DO UPDATE SET value = excluded.value";
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _valueParameter = _upsert.Parameters.Add("$value", SqliteType.Integer);
        _keyParameter.Value = "";
        _valueParameter.Value = 0;
        _upsert.Prepare();

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
        _deleteAll.Prepare();
    }

    /// <summary>The full path of the open file.</summary>
    public string FilePath { get; }

    /// <inheritdoc/>
    public int Get(string key) => Get(key, 0);

    /// <inheritdoc/>
    public int Get(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    /// <inheritdoc/>
    /// <exception cref="SqliteException">The write failed (disk full, file gone); nothing was changed.</exception>
    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_values.TryGetValue(key, out var stored) && stored == value)
            return;

        // Outside a transaction the statement commits on its own; disk first, memory after,
        // so a failed write leaves both as they were.
        _keyParameter.Value = key;
        _valueParameter.Value = value;
        _upsert.ExecuteNonQuery();
        _values[key] = value;
    }

    /// <inheritdoc/>
    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _deleteAll.ExecuteNonQuery();
        _values.Clear();
    }

    /// <inheritdoc/>
    public IReadOnlyList<KeyValuePair<string, int>> Snapshot()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return PreferenceSnapshot.Sorted(_values);
    }

    /// <summary>Closes the file. Every value set so far is already on disk.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _upsert.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }
}
