/*
 * Checks that the notice for a failed start puts its heading first, its closing hint last and the
 * reason between them, wrapped into lines of at most 64 characters.
 */
using Purrstack.Desktop;

namespace Purrstack.Game.Tests.Cli;

public sealed class StartNoticeTests
{
    [Fact]
    public void The_notice_says_why_in_lines_that_fit_its_window_and_how_to_close_it()
    {
        const string reason = "The data folder /home/someone/.local/share/purrstack is in use by another Purrstack (process 4242); close it first, or give this one its own folder with --data-dir";
        var lines = StartNotice.Lines(reason);
        Assert.Equal("Purrstack did not start:", lines[0]);
        Assert.Equal("Press any key to close.", lines[^1]);
        // Joining with single spaces must give the reason back, so wrapping may not drop or split
        // a word.
        Assert.Equal(reason, string.Join(' ', lines.Skip(1).SkipLast(1)));
        Assert.All(lines, l => Assert.InRange(l.Length, 1, 64));
    }
}
