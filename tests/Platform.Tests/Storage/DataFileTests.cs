/*
 * Checks on real files that two appenders can share one file without losing lines, and that
 * appending, saving a picture and logging all refuse to go through a symbolic link. The link tests
 * plant a file and a link to it, attempt the write, then read the linked file back to prove its
 * text is unchanged. xUnit builds a new instance for each test, so each gets its own folder, which
 * Dispose removes.
 */
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Tests.Storage;

public sealed class DataFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    // Two writers on one file (two game processes, say) each keep their own offset unless the
    // file is opened for appending; then no line overwrites another.
    [Fact]
    public void Two_appenders_never_overwrite_each_other()
    {
        var path = _temp.File("shared.log");
        using (var first = DataFile.OpenAppend(path))
        using (var second = DataFile.OpenAppend(path))
        {
            first.Write("one\n"u8);
            second.Write("two\n"u8);
            // By now "two" fills bytes 4 to 7. A writer keeping its own offset would still stand
            // at 4 and overwrite it.
            first.Write("three\n"u8);
        }

        Assert.Equal("one\ntwo\nthree\n", File.ReadAllText(path));
    }

    [Fact]
    public void A_link_is_never_appended_through()
    {
        var elsewhere = _temp.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "mine");
        var link = _temp.File("linked.log");
        File.CreateSymbolicLink(link, elsewhere);

        // Dispose is reached only if the open wrongly succeeds, and then keeps the failing test
        // from holding the file.
        Assert.Throws<IOException>(() => DataFile.OpenAppend(link).Dispose());
        Assert.Equal("mine", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void Saving_a_picture_over_a_link_leaves_the_link_and_its_target_as_they_were()
    {
        var elsewhere = _temp.File("elsewhere.png");
        File.WriteAllText(elsewhere, "mine");
        var link = _temp.File("level.png");
        File.CreateSymbolicLink(link, elsewhere);

        // Previews and screenshots save this way: only a regular file is ever replaced.
        Assert.Throws<IOException>(() => PngWriter.Save(new Picture("dot", 2, 2), link));

        Assert.Equal("mine", File.ReadAllText(elsewhere));
        Assert.Equal(elsewhere, new FileInfo(link).LinkTarget);
        // The two entries are the target and the link, so the refused save left no extra file
        // behind.
        Assert.Equal(2, Directory.GetFiles(_temp.Path).Length);
    }

    [Fact]
    public void The_log_refuses_a_linked_file_and_keeps_to_the_console()
    {
        var elsewhere = _temp.File("elsewhere.txt");
        File.WriteAllText(elsewhere, "");
        File.CreateSymbolicLink(_temp.File(DebugLog.DefaultFileName), elsewhere);

        using (var log = DebugLog.Quiet(_temp.Path))
        {
            log.Info("hello");
            Assert.Null(log.FilePath);
        }

        // Read after the log is disposed, so text written on closing would show up too.
        Assert.Equal("", File.ReadAllText(elsewhere));
    }
}
