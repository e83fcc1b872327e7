/*
 * Covers what is left behind when the game fails, and the version that a report and --version both
 * show. The forced fault and --version run the game through GameProcess and judge its exit code,
 * output and files. The tests between them call CrashReport directly, with a made-up log and
 * exception, to pin down trimming, file naming and a failed write.
 */
using System.Text.RegularExpressions;
using Purrstack.Desktop;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Diagnostics;

namespace Purrstack.Game.Tests.Cli;

public sealed partial class CrashReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrstack-crash-" + Guid.NewGuid().ToString("N"));

    public CrashReportTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [GeneratedRegex(@"^crash-\d{8}T\d{6}Z\.log$")]
    private static partial Regex CrashFileName();

    [Fact]
    public async Task A_fault_in_a_running_game_leaves_a_crash_report_and_exits_with_1()
    {
        // The variable that forces the fault is handed to this one run only, so other tests'
        // launches don't fail with it.
        var (code, _, error) = await GameProcess.RunAsync(["--data-dir", _dir, "--headless", "--frames", "50"], (CrashGuard.ForceFaultVariable, "1"));

        Assert.Equal(1, code);
        var report = Assert.Single(Directory.GetFiles(_dir, "crash-*.log"));
        Assert.Matches(CrashFileName(), Path.GetFileName(report));
        // The error output must give the report's full path, not just its name, so that a player
        // can find the file.
        Assert.Contains(report, error);
        var text = File.ReadAllText(report);
        foreach (var header in new[] { "version:  " + RunFacts.VersionOf(typeof(GameLauncher).Assembly), "os:", ".net:", "graphics:", "audio:", "font:", "data:     " + _dir })
            Assert.Contains(header, text);
        // The log's last lines come along: the first scene (the start-up gate) loaded before the fault.
        Assert.Contains("scene 'Startup' loaded", text);
        Assert.Contains("System.InvalidOperationException: fault forced through " + CrashGuard.ForceFaultVariable, text);
        Assert.Contains("at Purrstack.Desktop.CrashGuard.FaultIfAsked()", text);
        Assert.Contains("the game failed and stops", File.ReadAllText(Path.Combine(_dir, DesktopApp.Identity.LogFileName)));
    }

    [Fact]
    public void A_report_keeps_only_the_last_lines_of_the_log()
    {
        var facts = new RunFacts(DesktopApp.Identity.Name, typeof(GameLauncher).Assembly, _dir);
        var log = Enumerable.Range(1, CrashReport.LogLines + 5).Select(i => "line " + i).ToList();

        var text = CrashReport.Compose(facts, log, new InvalidOperationException("boom"), new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));

        Assert.Equal("crash-20260102T030405Z.log", CrashReport.FileName(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)));
        Assert.DoesNotContain("  line 5\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("  line 6\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("  line " + (CrashReport.LogLines + 5), text);
        Assert.Contains("System.InvalidOperationException: boom", text);
    }

    [Fact]
    public void A_report_that_cannot_be_written_says_why_and_does_not_throw()
    {
        var facts = new RunFacts(DesktopApp.Identity.Name, typeof(GameLauncher).Assembly, _dir);
        // Neither "missing" nor "folder" exists under the test's folder, so the write fails; the
        // caller gets null for the path and the reason in problem.
        var path = CrashReport.Write(Path.Combine(_dir, "missing", "folder"), facts, [], new InvalidOperationException("boom"), DateTime.UtcNow, out var problem);
        Assert.Null(path);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public async Task The_version_option_prints_the_version_the_build_stamped()
    {
        var (code, output, _) = await GameProcess.RunAsync(["--version"]);

        Assert.Equal(0, code);
        var built = RunFacts.VersionOf(typeof(GameLauncher).Assembly);
        Assert.Equal($"purrstack {built} (Purrstack, commit {ProgramInfo.Commit})", output.Trim());
        // The .NET SDK can append "+" and the commit to the informational version. VersionOf must
        // return the version without it, since the commit is printed separately.
        Assert.DoesNotContain('+', built);
        // Built from a checkout, the commit is the one checked out.
        Assert.Matches("^[0-9a-f]{12}$", ProgramInfo.Commit);
    }
}
