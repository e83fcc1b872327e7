/*
 * A child process sets keys and prints their numbers until it is killed, then this process opens
 * the same folder and looks for every number that was printed. The store has to be opened after
 * the kill, so that it finds just what the dead writer left.
 */
using System.Diagnostics;
using System.Globalization;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Tests.Storage;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Sqlite.Storage;

// The promise behind Set: once it returns, the value survives the process being killed outright.
public sealed class StoreCrashTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(500)]
    public void Every_key_reported_set_survives_a_kill(int linesBeforeKill)
    {
        // The count is far above 500, so the child is still setting keys when the kill comes.
        using var child = StartChild(_temp.Path, 10_000_000);
        var printed = ChildProcess.ReadThenKill(child, linesBeforeKill);

        var result = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance);
        using var store = result.Store;
        Assert.Null(result.Warning);
        Assert.Equal(Enumerable.Range(0, printed.Count), printed);
        // Number i is stored under k followed by i with the value i * 3 + 1, so k4 holds 13. A
        // lost key reads as -1, which no i from 0 up can give.
        foreach (var i in printed)
            Assert.Equal(i * 3 + 1, store.Get("k" + i.ToString(CultureInfo.InvariantCulture), -1));
    }

    private static Process StartChild(string folder, int count) => ChildProcess.Start("StoreChild", folder, count);
}
