/*
 * Checks which targets the contact sheet writer accepts: a named pipe or a symbolic link is
 * refused with code 2, while a regular file is replaced by a PNG and gives 0. xUnit builds a new
 * instance for each test, so the constructor makes a fresh temporary directory and Dispose deletes
 * it with its content.
 */
using Purrstack.Desktop;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Tests.Cli;

public sealed class PreviewTargetTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrstack-preview-" + Guid.NewGuid().ToString("N"));

    public PreviewTargetTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_contact_sheet_is_never_written_over_a_pipe_or_a_link_only_over_a_regular_file()
    {
        // As root the sheet once replaced /dev/full itself; a pipe stands for such a special file here.
        var pipe = Path.Combine(_dir, "sheet.png");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        var error = new StringWriter();
        Assert.Equal(2, Previews.WriteCollections(pipe, error));
        Assert.Contains("is a named pipe; only a regular file there is replaced", error.ToString());
        // The kind is read again because a rename over the pipe would have left a regular file at
        // this path.
        Assert.Equal(FileKind.Pipe, FileKinds.Of(pipe));

        var target = Path.Combine(_dir, "keep.txt");
        File.WriteAllText(target, "keep");
        var link = Path.Combine(_dir, "linked.png");
        File.CreateSymbolicLink(link, target);
        Assert.Equal(2, Previews.WriteCollections(link, new StringWriter()));
        Assert.Equal("keep", File.ReadAllText(target));

        var plain = Path.Combine(_dir, "old.png");
        File.WriteAllText(plain, "an old sheet");
        Assert.Equal(0, Previews.WriteCollections(plain, new StringWriter()));
        // A PNG starts with 0x89, the old text with 'a' (0x61), so this byte shows that the
        // content was replaced.
        Assert.Equal(0x89, File.ReadAllBytes(plain)[0]);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp-*"));
    }
}
