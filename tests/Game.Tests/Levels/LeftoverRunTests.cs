/*
 * Sets up two run folders in the temp directory, one with a stale lock file and one whose lock
 * this test holds, and checks that the sweep in LevelRunner deletes the first and keeps the
 * second.
 */
using Purrstack.Game.Tools.Autoplay;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Tests.Levels;

public sealed class LeftoverRunTests
{
    // A level run killed part-way leaves its temporary store behind; the next run clears it out,
    // but never the folder of a run still going.
    [Fact]
    public void Folders_of_killed_runs_are_removed_and_live_ones_kept()
    {
        var killed = Path.Combine(Path.GetTempPath(), "purrstack-run-" + Guid.NewGuid().ToString("N"));
        var live = Path.Combine(Path.GetTempPath(), "purrstack-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(killed);
        Directory.CreateDirectory(live);
        File.WriteAllText(Path.Combine(killed, InstanceLock.DefaultFileName), "999999\n");
        File.WriteAllText(Path.Combine(killed, SqlitePreferenceStore.FileName), "");
        // Both folders are dated an hour back, so age cannot tell them apart; only the lock held
        // on the live one does.
        Directory.SetLastWriteTimeUtc(killed, DateTime.UtcNow.AddHours(-1));
        Directory.SetLastWriteTimeUtc(live, DateTime.UtcNow.AddHours(-1));
        try
        {
            using (InstanceLock.Acquire(live))
            {
                LevelRunner.RemoveLeftovers();
                Assert.False(Directory.Exists(killed));
                Assert.True(Directory.Exists(live));
            }
        }
        finally
        {
            // The sweep normally has deleted this folder already; the check covers a failure
            // before that. The live folder's lock is released by then.
            if (Directory.Exists(killed)) Directory.Delete(killed, recursive: true);
            Directory.Delete(live, recursive: true);
        }
    }
}
