/*
 * Tests of how the store opens its folder and what it still holds after being closed and opened
 * again. Open checks that an ordinary start gives no warning, then hands back the store; a test
 * writes through it, disposes it and reads a second store on the same folder with Snapshot. The
 * later tests call SqlitePreferenceStore.Open directly, because they need another folder or expect
 * a DataFolderException.
 */
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Sqlite.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private SqlitePreferenceStore Open()
    {
        var result = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance);
        Assert.Null(result.Warning);
        return result.Store;
    }

    [Fact]
    public void Values_survive_reopening_including_keys_that_look_like_sql()
    {
        // The quote and bracket would end a string literal if the key were pasted into SQL, so the
        // key comes back intact only when it is passed as data.
        const string nasty = "x'); DROP TABLE prefs; --";
        using (var store = Open())
        {
            store.Set("NowLvl", 12);
            store.Set(nasty, -3);
            store.Set("", 8);
            store.Set("Coins", 5);
            store.Set("Coins", 6);
        }

        using var reopened = Open();
        // Snapshot comes back in key order, not in the order of the Sets: "" first, then Coins,
        // NowLvl and x. Coins is 6 because the second Set replaced the 5.
        Assert.Equal(
            new[] { new KeyValuePair<string, int>("", 8), new("Coins", 6), new("NowLvl", 12), new(nasty, -3) },
            reopened.Snapshot());
    }

    [Fact]
    public void DeleteAll_is_durable()
    {
        using (var store = Open())
        {
            store.Set("a", 1);
            store.DeleteAll();
            store.Set("b", 2);
        }

        using var reopened = Open();
        // Both halves count: a must not come back from disk, and a Set made after DeleteAll must
        // not be swept away with it.
        Assert.Equal(new[] { new KeyValuePair<string, int>("b", 2) }, reopened.Snapshot());
    }

    [Fact]
    public void Open_creates_a_missing_folder()
    {
        var folder = Path.Combine(_temp.Path, "deep", "er");

        using var store = SqlitePreferenceStore.Open(folder, NullDebugLog.Instance).Store;
        store.Set("a", 1);

        Assert.True(File.Exists(Path.Combine(folder, SqlitePreferenceStore.FileName)));
    }

    [Fact]
    public void An_uncreatable_folder_throws_naming_it()
    {
        var folder = _temp.Uncreatable();

        var e = Assert.Throws<DataFolderException>(() => SqlitePreferenceStore.Open(folder, NullDebugLog.Instance));

        Assert.Equal(folder, e.Folder);
        Assert.Contains(folder, e.Message);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_is_not_mistaken_for_damage()
    {
        // A folder where the file should be: nothing to rename, nothing to start over from.
        var path = _temp.File(SqlitePreferenceStore.FileName);
        Directory.CreateDirectory(path);

        var e = Assert.Throws<DataFolderException>(() => SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance));

        Assert.Contains(path, e.Message);
        Assert.True(Directory.Exists(path));
        // The one entry is the folder made above, so the failed open left neither a renamed copy
        // nor a new file beside it.
        Assert.Single(Directory.GetFileSystemEntries(_temp.Path));
    }
}
