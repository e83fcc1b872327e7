/*
 * Deletes the data folder while an instance lock, a preference store and an analytics client have
 * it open, then checks that the three bring it back. The test writes before the deletion, after
 * it, and again once the retry loop has run, so what is lost at any of these stages shows. At the
 * end it closes the store and the client and reads the folder through new ones.
 */
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Sqlite.Storage;

// A data folder deleted under a running game: every open file would go on taking writes into
// nowhere. Within a second the folder is made again, locked again for this game, and holds
// every value and every waiting event the game had.
public sealed class DataFolderRemovedTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly DebugLog _log = DebugLog.Quiet();

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void The_folder_is_made_again_locked_again_and_holds_every_value_and_waiting_event()
    {
        // A folder inside the temporary one, so it can be deleted while its parent stays.
        var folder = _temp.File("data");
        Directory.CreateDirectory(folder);
        using var held = InstanceLock.Acquire(folder, "game.lock", "Purrstack");
        var store = SqlitePreferenceStore.Open(folder, _log).Store;
        var client = new AnalyticsClient(() => 0, _log, folder, transport: new AnalyticsTransportOptions { OpenOutbox = AnalyticsOutbox.Opener });
        store.Set("Coins", 40);
        // Not set again after the deletion, so it can reach the new file only if the store brings
        // back old values too.
        store.Set("White_Purchased", 1);
        client.LogEvent("Before");

        Directory.Delete(folder, recursive: true);
        // Falls between the deletion and the retries below, when nothing has yet been told to look
        // at the folder.
        store.Set("Coins", 41);
        client.LogEvent("Meanwhile");
        // Runs LookEvery frames so that the store's check of its folder comes due, wherever in its
        // count it stands. The lock goes first in each frame, ahead of the two that write into the
        // folder.
        for (var frame = 0; frame < SqlitePreferenceStore.LookEvery; frame++)
        {
            if (held.KeepHeld() is { } line) _log.Warn(line);
            client.RetryPending();
            store.RetryPending();
        }
        client.LogEvent("After");

        Assert.Equal(StoreRecovery.Recreated, store.TakeRecovery());
        // A second claim has to fail, which shows that the lock stands in the new folder and not
        // just in the deleted one.
        var second = Assert.Throws<DataFolderException>(() => InstanceLock.Acquire(folder, "game.lock", "Purrstack"));
        Assert.Contains("in use by another Purrstack", second.Message);
        Assert.Contains(_log.Recent, l => l.Contains("was made again and locked for this game", StringComparison.Ordinal));
        client.Dispose();
        store.Dispose();
        // Coins has the value set after the deletion, White_Purchased the one from before it.
        using (var reopened = SqlitePreferenceStore.Open(folder, NullDebugLog.Instance).Store)
            Assert.Equal([new("Coins", 41), new KeyValuePair<string, int>("White_Purchased", 1)], reopened.Snapshot());
        using var outbox = AnalyticsOutbox.Open(folder, 100, NullDebugLog.Instance)!;
        // "Before", "Meanwhile" and "After", one from each stage.
        Assert.Equal(3, outbox.Count);
        // The events file is separate from the outbox, so it needs its own proof that writing goes
        // on in the new folder.
        Assert.Contains("\"After\"", File.ReadAllText(Path.Combine(folder, AnalyticsClient.FileName)));
    }
}
