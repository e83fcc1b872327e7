/*
 * Checks that one holder at a time can own a data folder, and that ownership rests on a live
 * holder and not on the lock file merely existing. The tests take the lock twice within this one
 * process, so a second Acquire must be refused even there, and the owner's id in the message is
 * the test's own.
 */
using System.Globalization;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Tests.Storage;

public sealed class InstanceLockTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_second_holder_is_refused_with_the_owners_process_id()
    {
        using var first = InstanceLock.Acquire(_temp.Path);

        var error = Assert.Throws<DataFolderException>(() => InstanceLock.Acquire(_temp.Path, appName: "Purrstack"));

        Assert.Contains("in use by another Purrstack (process " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ")", error.Message);
        Assert.Contains(_temp.Path, error.Message);
    }

    [Fact]
    public void A_lock_left_by_an_ended_game_is_taken_over()
    {
        File.WriteAllText(_temp.File(InstanceLock.DefaultFileName), "999999\n");

        // Taken and released once, so the next Acquire also proves that release frees the folder.
        using (InstanceLock.Acquire(_temp.Path))
        {
        }
        using var again = InstanceLock.Acquire(_temp.Path);

        // An exact match shows that nothing of the old "999999" remains after the new id.
        Assert.Equal(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n", System.Text.Encoding.ASCII.GetString(DataFile.ReadHead(again.FilePath, 64)));
    }

    [Fact]
    public void Deleting_the_lock_file_does_not_free_the_folder_for_a_second_game()
    {
        using var first = InstanceLock.Acquire(_temp.Path, appName: "Purrstack");
        // With the name gone, a newcomer could create a fresh, unlocked file here, so the refusal
        // cannot rest on that file alone.
        File.Delete(first.FilePath);

        var error = Assert.Throws<DataFolderException>(() => InstanceLock.Acquire(_temp.Path, appName: "Purrstack"));

        Assert.Contains("in use by another Purrstack", error.Message);
        Assert.Contains("lock file was removed while it ran", error.Message);
    }
}
