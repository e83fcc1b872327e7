/*
 * Runs the same checks against the in-memory and the SQLite store, so that either can stand in for
 * the other. Each theory receives a kind, Create turns it into an empty store, and the test uses
 * only the IPreferenceStore interface. The store is disposed when the test method ends, before the
 * fixture deletes the folder that may hold its database.
 */
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Tests.Storage;

// What game code may rely on from any store, checked on both.
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Any kind but "memory" opens SQLite, so a new kind needs its own branch here or it would test
    /// SQLite twice.
    /// </summary>
    private IPreferenceStore Create(string kind) => kind == "memory"
        ? new MemoryPreferenceStore()
        : SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance).Store;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_read_zero_or_the_default_and_set_values_read_back(string kind)
    {
        using var store = Create(kind);
        Assert.Equal(0, store.Get("NowLvl"));
        Assert.Equal(-7, store.Get("NowLvl", -7));

        store.Set("NowLvl", 4);
        store.Set("Coins", int.MinValue);
        store.Set("Best", int.MaxValue);
        store.Set("NowLvl", 5);
        store.Set("Zero", 0);

        Assert.Equal(5, store.Get("NowLvl", -7));
        Assert.Equal(int.MinValue, store.Get("Coins"));
        Assert.Equal(int.MaxValue, store.Get("Best"));
        // A stored zero is not an absent key: 99 here would mean the two were confused.
        Assert.Equal(0, store.Get("Zero", 99));
        // Keys are case-sensitive, so this misses "NowLvl", which holds 5.
        Assert.Equal(0, store.Get("nowlvl"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Snapshot_is_sorted_ordinally(string kind)
    {
        using var store = Create(kind);
        foreach (var key in new[] { "b", "_x", "B", "a", "ä", "A1", "A" })
            store.Set(key, key.Length);

        var keys = store.Snapshot().Select(p => p.Key).ToArray();

        // Ordinal order goes by character code: A is 65, B 66, _ 95, a 97, b 98 and ä 228. A
        // culture-aware sort would mix the cases and place ä beside a.
        Assert.Equal(new[] { "A", "A1", "B", "_x", "a", "b", "ä" }, keys);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteAll_empties_the_store_and_it_stays_usable(string kind)
    {
        using var store = Create(kind);
        store.Set("a", 1);
        store.Set("b", 2);

        store.DeleteAll();

        Assert.Empty(store.Snapshot());
        Assert.Equal(0, store.Get("a"));
        store.Set("a", 3);
        Assert.Equal(3, store.Get("a"));
    }
}
