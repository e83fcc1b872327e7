/*
 * Drives LineFile, and the DebugLog and AnalyticsClient built on it, through refused writes, torn
 * lines and rotation. FailingDisk supplies the streams and refuses writes while Fault is set, and
 * ManualTime moves only when a test advances it, so retries come due without real waiting. The
 * usual path is to write, set a fault, write again, clear the fault, advance the clock, and then
 * compare the whole file with what should have survived.
 */
using System.Text;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Storage;

// The log and the events file on a disk that fills up and clears again: lines are never glued
// together, the file is written again once the disk takes it, and neither grows without end.
public sealed class LineFileTests : IDisposable
{
    private const string Full = "No space left on device";

    private readonly TempFolder _temp = new();
    private readonly ManualTime _time = new();
    private readonly FailingDisk _disk = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Files made here share the test's clock and disk, so one Fault affects them all. The default
    /// limit of 1,048,576 bytes keeps rotation out of tests that do not ask for it.
    /// </summary>
    private LineFile Lines(string name, long rotate = 1 << 20) => new(_temp.File(name), rotate, _time, _disk.Open);

    [Fact]
    public void A_refused_line_is_ended_and_the_file_is_written_again_once_the_disk_clears()
    {
        using var file = Lines("lines.txt");
        Assert.True(file.TryOpen());
        Assert.True(file.Append("one"u8));
        _disk.Fault = Full;
        // Two bytes of the refused "two" still land, leaving "tw" without a line end.
        _disk.TornBytes = 2;

        Assert.False(file.Append("two"u8));
        Assert.Equal(Full, file.Problem);
        _disk.Fault = null;
        Assert.False(file.Append("three"u8)); // the retry waits for its time
        _time.Advance(0.25);
        Assert.True(file.Append("four"u8));

        // "tw" gets its newline before "four" is added. The rest of "two" and all of "three" are
        // gone: LineFile does not keep refused lines, so a caller that needs them must hold them
        // itself.
        Assert.Equal("one\ntw\nfour\n", File.ReadAllText(file.Path));
        Assert.Null(file.Problem);
    }

    [Fact]
    public void A_half_line_left_by_a_killed_run_is_ended_before_the_next()
    {
        // The second record stops mid-name with no newline, so a plain append would glue the next
        // record onto it and spoil both.
        File.WriteAllText(_temp.File("lines.txt"), "{\"id\":\"a\"}\n{\"id\":\"b\",\"na");

        using (var file = Lines("lines.txt"))
            Assert.True(file.Append("{\"id\":\"c\"}"u8));

        Assert.Equal(["{\"id\":\"a\"}", "{\"id\":\"b\",\"na", "{\"id\":\"c\"}"], File.ReadAllLines(_temp.File("lines.txt")));
    }

    [Fact]
    public void A_file_past_its_size_is_moved_aside_while_it_is_written()
    {
        using (var file = Lines("lines.txt", rotate: 10))
        {
            // With newlines, this line takes 8 bytes, under the limit of 10, and "789" brings the
            // file to 12. The line that crosses the limit stays in the old file and the next one
            // starts a new file.
            Assert.True(file.Append("0123456"u8));
            Assert.True(file.Append("789"u8));
            Assert.True(file.Append("next"u8));
        }

        Assert.Equal("0123456\n789\n", File.ReadAllText(_temp.File("lines.txt.1")));
        Assert.Equal("next\n", File.ReadAllText(_temp.File("lines.txt")));
    }

    [Fact]
    public void The_log_says_once_that_its_file_stopped_and_then_what_the_file_missed()
    {
        var path = _temp.File("game.log");
        using (var log = new DebugLog(Lines("game.log"), null))
        {
            log.Info("before");
            _disk.Fault = Full;
            log.Info("lost one");
            log.Info("lost two");
            _disk.Fault = null;
            _time.Advance(0.25);
            log.Info("after");

            // Two lines were lost but one warning is kept, so a long outage does not flood the
            // log.
            Assert.Single(log.Recent, l => l.Contains("WARN stopped writing the log file " + path + ": " + Full, StringComparison.Ordinal));
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("INFO before", lines[0]);
        // The count covers "lost one" and "lost two", not the log's own warning. The notice stands
        // before "after", marking where the gap lies.
        Assert.EndsWith("is written again; 2 lines before this went to the console only", lines[1]);
        Assert.EndsWith("INFO after", lines[2]);
    }

    [Fact]
    public void Events_the_file_refused_wait_and_are_written_in_order_once_it_takes_them()
    {
        var log = DebugLog.Quiet();
        using (var client = new AnalyticsClient(() => 0, log, time: _time, events: Lines(AnalyticsClient.FileName)))
        {
            client.LogEvent("e1");
            _disk.Fault = Full;
            // Five bytes of e2 reach the file before the refusal, which later show up as a broken
            // line.
            _disk.TornBytes = 5;
            client.LogEvent("e2");
            client.LogEvent("e3");
            Assert.Equal(2, client.WaitingLines);
            _disk.Fault = null;
            client.RetryPending();
            Assert.Equal(2, client.WaitingLines); // not yet due
            _time.Advance(0.25);
            client.RetryPending();
            // Logged after the waiting lines went out, so it must follow e2 and e3.
            client.LogEvent("e4");

            Assert.Equal(0, client.WaitingLines);
            Assert.Single(log.Recent, l => l.Contains("WARN cannot write analytics events", StringComparison.Ordinal) && l.Contains(Full, StringComparison.Ordinal));
            Assert.Single(log.Recent, l => l.Contains("analytics events written to", StringComparison.Ordinal) && l.Contains("again: 2 waiting lines", StringComparison.Ordinal));
        }

        var lines = File.ReadAllLines(_temp.File(AnalyticsClient.FileName));
        // The null is the torn start of e2. The event is then written again in full, so the
        // refusal cost neither it nor its place in the order.
        Assert.Equal(["e1", null, "e2", "e3", "e4"], lines.Select(NameOf));
    }

    /// <summary>
    /// Only broken JSON becomes null. A whole object without a name throws KeyNotFoundException and
    /// fails the test.
    /// </summary>
    private static string? NameOf(string line)
    {
        try
        {
            return System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString();
        }
        catch (System.Text.Json.JsonException)
        {
            // The torn start of a refused line.
            return null;
        }
    }
}
