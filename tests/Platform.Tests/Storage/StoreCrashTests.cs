/*
 * Starts a child process that sets keys and prints each number, kills it partway, then opens the
 * same folder here and looks for every printed key. The child's output is the record of what was
 * promised, so a printed number whose value is missing fails the test.
 */
using System.Diagnostics;
using System.Globalization;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Storage;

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
        // The count is far above the lines awaited, so the child should still be writing when
        // killed.
        using var child = StartChild(_temp.Path, 10_000_000);
        var printed = new List<int>();
        while (printed.Count < linesBeforeKill)
        {
            var line = child.StandardOutput.ReadLine()
                ?? throw new InvalidOperationException("the child stopped early: " + child.StandardError.ReadToEnd());
            printed.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }

        Assert.False(child.HasExited);
        child.Kill();
        child.WaitForExit();
        // Lines already in the pipe were printed after their Set returned too; a cut-off last
        // line is left out.
        var rest = child.StandardOutput.ReadToEnd().Split('\n');
        // Split leaves whatever follows the last newline as the final element, so "5\n6\n7" yields
        // 5 and 6 while 7 may be incomplete.
        for (var i = 0; i < rest.Length - 1; i++)
            printed.Add(int.Parse(rest[i], CultureInfo.InvariantCulture));

        var result = SqlitePreferenceStore.Open(_temp.Path, NullDebugLog.Instance);
        using var store = result.Store;
        Assert.Null(result.Warning);
        Assert.Equal(Enumerable.Range(0, printed.Count), printed);
        // Key k4 must hold 13. Expected values start at 1, so the default of -1 exposes a missing
        // key.
        foreach (var i in printed)
            Assert.Equal(i * 3 + 1, store.Get("k" + i.ToString(CultureInfo.InvariantCulture), -1));
    }

    private static Process StartChild(string folder, int count) => ChildProcess.Start("StoreChild", folder, count);
}
