/*
 * SmallFile.Read, OutputFile.Write and FileKinds.Of are tried on real pipes, devices, links,
 * folders and /proc entries, so the tests need a Unix-like system with /proc. The two tables hold
 * functions that build each path inside the running test's own folder. The tests check the wording
 * of a refusal and also what is left on disk after it.
 */
using System.Text;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Storage;

/// <summary>Files a person names on the command line: read only when small and regular, written only over a regular file.</summary>
public sealed class ChosenFileTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each row carries a function because the table is static and the temporary folder exists only
    /// once a test object does. The first text only labels the case. The last row is 1025 bytes,
    /// one more than the 1024 the test allows.
    /// </summary>
    public static TheoryData<string, Func<TempFolder, string>, string> NotFiles => new()
    {
        { "a named pipe", d => SpecialFiles.Fifo(d.File("pipe")), "is a named pipe, not a file" },
        { "an endless device", _ => "/dev/zero", "is a device, not a file" },
        { "a random device", _ => "/dev/urandom", "is a device, not a file" },
        { "a folder", d => Directory.CreateDirectory(d.File("folder")).FullName, "is a folder, not a file" },
        { "nothing", d => d.File("missing"), "no such file" },
        { "an empty name", _ => "", "the name is empty" },
        { "a file past the bound", d => Write(d.File("big"), new byte[1025]), "is larger than 1 KB" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task Reading_anything_but_a_small_regular_file_is_refused_in_words_without_waiting(string what, Func<TempFolder, string> make, string expected)
    {
        var path = make(_dir);
        // A pipe with no writer would make a plain read wait for ever: a hang fails the test instead.
        var refused = await Assert.ThrowsAsync<IOException>(() => Task.Run(() => SmallFile.Read(path, 1024)).WaitAsync(TimeSpan.FromMinutes(1)));
        // Assert.True is used for its message, which names the case and shows the words that came
        // instead.
        Assert.True(refused.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {refused.Message}");
    }

    [Fact]
    public void A_small_file_is_read_whole_even_where_the_system_says_it_is_empty()
    {
        Assert.Equal("steps"u8.ToArray(), SmallFile.Read(Write(_dir.File("script"), "steps"u8.ToArray()), 1024));
        // Exactly 1024 bytes under a bound of 1024 is still read: the bound itself is allowed, and
        // the first size refused is 1025.
        Assert.Equal(new byte[1024], SmallFile.Read(Write(_dir.File("exact"), new byte[1024]), 1024));
        // /proc files report a size of 0 and hold more: the bound is on what is read, not on what is said.
        var environment = SmallFile.Read("/proc/self/environ", 1 << 20);
        Assert.Contains("PATH=", Encoding.UTF8.GetString(environment));
        // The reported size of 0 would pass a bound of 4, so the refusal must come from counting
        // the bytes as they are read.
        Assert.Throws<IOException>(() => SmallFile.Read("/proc/self/environ", 4));
    }

    /// <summary>
    /// Every case sits at the name shot.png, where the output is to go. The link cases ask whether
    /// the link itself is refused, whether or not its target exists.
    /// </summary>
    public static TheoryData<string, Func<TempFolder, string>> NotReplaceable => new()
    {
        { "a named pipe", d => SpecialFiles.Fifo(d.File("shot.png")) },
        { "a link to a file", d => SpecialFiles.Link(d.File("shot.png"), Write(d.File("precious.txt"), "keep"u8.ToArray())) },
        { "a dangling link", d => SpecialFiles.Link(d.File("shot.png"), d.File("nowhere")) },
        { "a folder", d => Directory.CreateDirectory(d.File("shot.png")).FullName },
    };

    [Theory]
    [MemberData(nameof(NotReplaceable))]
    public void Writing_over_anything_but_a_regular_file_is_refused_and_leaves_it_as_it_was(string what, Func<TempFolder, string> make)
    {
        var path = make(_dir);
        // Noted before the attempt, so that a pipe, link or folder swapped for a regular file
        // shows up as a changed kind.
        var before = FileKinds.Of(path);
        var refused = Assert.Throws<IOException>(() => OutputFile.Write(path, s => s.Write("png"u8)));
        Assert.Contains("only a regular file there is replaced", refused.Message);
        Assert.True(FileKinds.Of(path) == before, what);
        // Only the case of a link to a file makes precious.txt; there the target's content must be
        // untouched as well as the link.
        if (File.Exists(_dir.File("precious.txt"))) Assert.Equal("keep", File.ReadAllText(_dir.File("precious.txt")));
        // A refused write must not leave its temporary file behind either.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp-*"));
    }

    [Fact]
    public void A_regular_file_is_replaced_whole_and_a_missing_one_made()
    {
        // The old content is longer than the new on purpose: writing "new" over its start without
        // cutting the rest would leave "new picture".
        var old = Write(_dir.File("shot.png"), "old picture"u8.ToArray());
        OutputFile.Write(old, s => s.Write("new"u8));
        Assert.Equal("new", File.ReadAllText(old));
        OutputFile.Write(_dir.File("sheet.png"), s => s.Write("sheet"u8));
        Assert.Equal("sheet", File.ReadAllText(_dir.File("sheet.png")));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp-*"));
    }

    [Theory]
    [InlineData("/dev/null", FileKind.Device)]
    [InlineData("/tmp", FileKind.Directory)]
    [InlineData("/proc/self/environ", FileKind.Regular)]
    public void The_kind_of_a_system_path_is_told_without_opening_it(string path, FileKind kind)
    {
        // With followLinks the answer is about what a link leads to, so a system where /tmp is a
        // link still gives Directory.
        Assert.Equal(kind, FileKinds.Of(path, followLinks: true));
    }

    /// <summary>
    /// Hands the path back so that a file can be made inside the call that uses it.
    /// </summary>
    private static string Write(string path, byte[] data)
    {
        File.WriteAllBytes(path, data);
        return path;
    }
}
