using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Raylib.Hosting;

namespace Purrstack.Desktop;

/// <summary>
/// Turns a failure nothing else caught into a crash report in the data folder, a word to the
/// player on where it is, and exit code 1. Covers the game thread (through <see cref="Report"/>)
/// and any other thread (through the process's unhandled-exception event) while it is alive.
/// </summary>
public sealed class CrashGuard : IDisposable
{
    /// <summary>Set to 1 to make the game fail on purpose once it is set up: only tests set it.</summary>
    public const string ForceFaultVariable = "PURRSTACK_TEST_FAULT";

    private readonly RunFacts _facts;
    private readonly DebugLog _log;
    private readonly TextWriter _error;
    private int _reported;

    /// <summary>Watches the process until disposed.</summary>
    public CrashGuard(RunFacts facts, DebugLog log, TextWriter error)
    {
        _facts = facts;
        _log = log;
        _error = error;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>
    /// Throws when a test asked for a fault through <see cref="ForceFaultVariable"/>. Only development
    /// builds listen: a release never fails because a variable says so.
    /// </summary>
    /// <exception cref="InvalidOperationException">The variable is set to 1 in a development build.</exception>
    public static void FaultIfAsked()
    {
#if DEBUG
        if (Environment.GetEnvironmentVariable(ForceFaultVariable) == "1")
            throw new InvalidOperationException("fault forced through " + ForceFaultVariable);
#endif
    }

    /// <summary>
    /// Logs the failure, writes the crash report, tells the player where it is (on standard error,
    /// and in a small window when <paramref name="showWindow"/>: a player started from a desktop
    /// sees no console), and returns exit code 1.
    /// </summary>
    public int Report(Exception failure, bool showWindow = false)
    {
        // A second failure while reporting the first adds nothing a player could send.
        if (Interlocked.Exchange(ref _reported, 1) == 1) return GameLauncher.Failed;
        _log.Error("the game failed and stops", failure);
        var path = CrashReport.Write(_facts.DataFolder, _facts, _log.Recent, failure, DateTime.UtcNow, out var problem);
        _error.WriteLine(path is not null
            ? $"purrstack: the game failed; a crash report is in {path}"
            : $"purrstack: the game failed, and the crash report could not be written ({problem}): {failure}");
        _error.Flush();
        if (showWindow) ShowNotice(path, failure);
        return GameLauncher.Failed;
    }

    private void ShowNotice(string? path, Exception failure)
    {
        string[] lines = path is not null
            ? ["Sorry: Purrstack stopped because of a fault.", "A report of what happened is in", path, "(its path is copied to the clipboard). Press any key to close."]
            : ["Sorry: Purrstack stopped because of a fault,", "and its report could not be written:", failure.Message, "Press any key to close."];
        try
        {
            // A notice the display refuses ends the process from inside the window's start: the
            // log's lines still held for a header (a fault before the window opened) are written first.
            CrashNotice.Show("Purrstack stopped", lines, path, refused: () =>
            {
                _log.Dispose();
                return GameLauncher.Failed;
            });
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            // The report is written and the message printed; the window was only a courtesy.
        }
    }

    /// <summary>Stops watching.</summary>
    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is not Exception failure) return;
        Environment.Exit(Report(failure));
    }
}
