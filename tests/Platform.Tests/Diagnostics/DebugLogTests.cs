/*
 * Checks what the log writes to its file, its console and its memory, and in which order. Tests
 * that need a file write to a temporary folder and read it back, mostly after the log is closed.
 * Time stamps differ from run to run, so they are matched by pattern and stripped or skipped
 * before the text is compared.
 */
using System.Text.RegularExpressions;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Diagnostics;

public sealed partial class DebugLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees the log file of
    /// another; Dispose then clears up after each one.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Matches the bracketed date and time to the millisecond and the space after it, at the start
    /// of a line only. The method body is generated at build time, which is why the class is
    /// partial.
    /// </summary>
    [GeneratedRegex(@"^\[\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d\d\d\] ")]
    private static partial Regex Stamp();

    [Fact]
    public void Lines_carry_time_and_level_and_go_to_console_file_and_memory()
    {
        var console = new StringWriter();
        var log = new DebugLog(_temp.Path, console);
        using (log)
        {
            log.Info("started");
            log.Warn("slow disk");
            log.Error("save failed", new InvalidOperationException("boom"));
            log.Error("plain failure");
        }

        var expected = new[]
        {
            "INFO started",
            "WARN slow disk",
            "ERROR save failed (InvalidOperationException: boom)",
            "ERROR plain failure",
        };
        var file = File.ReadAllLines(_temp.File(DebugLog.DefaultFileName));
        var consoleLines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The console keeps warnings and errors only; the file and memory have every line.
        foreach (var (lines, heads) in new[] { (file, expected), (consoleLines, expected[1..]) })
        {
            // Lines without a stamp are the exception's details and are left out here, so only the
            // headline of each entry is compared.
            Assert.Equal(heads, lines.Where(l => Stamp().IsMatch(l)).Select(l => Stamp().Replace(l, "")));
            // The exception's full text follows its line, indented.
            Assert.Contains(lines, l => l.StartsWith("    System.InvalidOperationException: boom"));
        }
        // Memory can still be read after the log is closed. It must hold exactly four entries, so
        // the exception's full text goes to the file and console but not here.
        Assert.Equal(expected, log.Recent.Select(l => Stamp().Replace(l, "")));
    }

    [Fact]
    public void A_log_with_a_header_to_come_opens_the_run_with_it_and_keeps_every_line_before_it()
    {
        File.WriteAllText(_temp.File(DebugLog.DefaultFileName), "an earlier run\n");
        var console = new StringWriter();
        using (var log = new DebugLog(_temp.Path, console, headerFirst: true))
        {
            log.Info("sound: none");
            log.Warn("no font");
            // While the header is awaited nothing may reach the file, so it still holds only the
            // earlier run's line.
            Assert.Equal(["an earlier run"], File.ReadAllLines(_temp.File(DebugLog.DefaultFileName)));
            log.Header("Purrstack 1.0 | graphics: GL");
            log.Info("scene loaded");
        }

        var file = File.ReadAllLines(_temp.File(DebugLog.DefaultFileName)).Select(l => Stamp().Replace(l, ""));
        // The header comes before the two lines logged ahead of it, which keep their own order,
        // and the file is added to rather than replaced.
        Assert.Equal(["an earlier run", "INFO Purrstack 1.0 | graphics: GL", "INFO sound: none", "WARN no font", "INFO scene loaded"], file);
        // A warning is not held back from the console for the header.
        Assert.Equal(["WARN no font"], console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => Stamp().Replace(l, "")));
    }

    [Fact]
    public void Lines_held_for_a_header_that_never_comes_are_written_when_the_log_closes()
    {
        // Header is not called at all, so closing the log is the last chance to write the held
        // line; without that, a failure during start-up would leave no trace.
        using (var log = new DebugLog(_temp.Path, null, headerFirst: true))
            log.Info("failed before the window opened");

        Assert.Equal(["INFO failed before the window opened"],
            File.ReadAllLines(_temp.File(DebugLog.DefaultFileName)).Select(l => Stamp().Replace(l, "")));
    }

    [Fact]
    public void Recent_keeps_the_last_lines_only()
    {
        var log = DebugLog.Quiet();
        for (var i = 0; i < DebugLog.Capacity + 50; i++)
            log.Info("line " + i);

        var recent = log.Recent;

        Assert.Equal(DebugLog.Capacity, recent.Count);
        Assert.EndsWith(" line 50", recent[0]);
        Assert.EndsWith(" line " + (DebugLog.Capacity + 49), recent[^1]);
    }

    [Fact]
    public void Lines_logged_from_several_threads_are_all_kept_whole()
    {
        using (var log = DebugLog.Quiet(_temp.Path))
        {
            Parallel.For(0, 4, t =>
            {
                for (var i = 0; i < 500; i++)
                    log.Info($"thread {t} line {i}");
            });
            Assert.Equal(DebugLog.Capacity, log.Recent.Count);
        }

        var lines = File.ReadAllLines(_temp.File(DebugLog.DefaultFileName));
        // Four threads of 500 lines make 2000. Their order is left open, but each line must match
        // from start to end, so text mixed from two threads would fail. The 23 characters in
        // brackets are the length of the stamp.
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\[[\d:. -]{23}\] INFO thread \d line \d+$", l));
    }

    [Fact]
    public void A_large_old_log_is_moved_aside_whole()
    {
        var path = _temp.File(DebugLog.DefaultFileName);
        // One byte over the limit, so opening the log must move the old file to a name ending in
        // .1, byte for byte, and begin a new one that holds only the new line.
        var old = new byte[DebugLog.RotateBytes + 1];
        Array.Fill(old, (byte)'x');
        File.WriteAllBytes(path, old);

        using (var log = DebugLog.Quiet(_temp.Path))
            log.Info("new session");

        Assert.Equal(old, File.ReadAllBytes(path + ".1"));
        Assert.EndsWith("INFO new session", Assert.Single(File.ReadAllLines(path)));
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_is_reported_and_logging_goes_on()
    {
        var folder = _temp.Uncreatable();

        using var log = DebugLog.Quiet(folder);
        log.Info("still here");

        // A null path tells callers that there is no file. The warning comes first in memory,
        // ahead of the line logged afterwards, and names the full path that failed.
        Assert.Null(log.FilePath);
        Assert.Collection(
            log.Recent,
            l => Assert.Contains("WARN cannot write the log file " + Path.Combine(folder, DebugLog.DefaultFileName), l),
            l => Assert.EndsWith("INFO still here", l));
    }
}
