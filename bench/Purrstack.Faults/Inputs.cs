/*
 * Runs the game as a child process on hostile command lines, scripts and stored preferences, and
 * counts each run in one of three rows. Measure makes the pipe, link and huge script, then sends
 * its cases through Count or Run, or through LootBoxCount and NoteWithQuestion. Run looks for a
 * hang, a crash and a silent failure before it calls the case's own check. These methods return
 * null for a case that held and a sentence for one that failed, which is the form Row.Count takes.
 * Each game run gets a fresh data folder, so no stored state passes between cases.
 */
using System.Diagnostics;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;

namespace Purrstack.Faults;

/// <summary>
/// What a packager or a hostile local user hands the game on its command line: pipes and devices
/// as scripts, empty targets, numbers past their bounds, a huge line, a file of secrets, another
/// language's numbers, an out-of-range stored count. A case holds when the game ends in time, in
/// words, without a native crash, echoing nothing unbounded.
/// </summary>
internal static class Inputs
{
    private const string Secret = "purrstack-faults-secret-3f9a";

    public static void Measure(Row hangs, Row crashes, Row bounds, Scratch scratch)
    {
        var (folder, _) = scratch.Next();
        var pipe = Path.Combine(folder, "pipe");
        // Nothing here ever opens the pipe for writing, so a game that simply opened it to read
        // would block, and that is the hang being looked for.
        using (var mkfifo = Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        var randomLink = Path.Combine(folder, "random");
        File.CreateSymbolicLink(randomLink, "/dev/urandom");
        var huge = Path.Combine(folder, "huge");
        File.WriteAllText(huge, "set result_gdpr 1\nfrobnicate " + new string('x', 10 * 1024 * 1024) + "\n");

        Count(hangs, scratch, "--script a named pipe", ["--script", pipe], refused: true);
        Count(hangs, scratch, "--script /dev/urandom", ["--script", "/dev/urandom"], refused: true);
        Count(hangs, scratch, "--script a link to /dev/urandom", ["--script", randomLink], refused: true);
        // Appended, not assigned, so text that other measures put in the same row survives.
        hangs.Tried += "; --script a named pipe, /dev/urandom and a link to it (3). PURRSTACK_FONT and level files: measured by release (the window's font, the game's own levels folder)";

        Count(crashes, scratch, "--layout-preview ''", ["--layout-preview", ""], refused: true, headless: false);
        Count(crashes, scratch, "--collections-preview ''", ["--collections-preview", ""], refused: true, headless: false);
        Count(crashes, scratch, "--script /dev/zero", ["--script", "/dev/zero"], refused: true);
        crashes.Tried += "; --layout-preview '', --collections-preview '', --script /dev/zero (3). A corrupt PURRSTACK_FONT: measured by release (window only)";

        Count(bounds, scratch, "--frames 2147483647", ["--frames", "2147483647"], refused: true);
        Count(bounds, scratch, "--frames 720001", ["--frames", "720001"], refused: true);
        // Exit 0 fails, and so does error text above 4096 characters. The bad line has 10,485,760
        // x's, so quoting it whole fails while quoting a short piece holds.
        bounds.Count(Run(scratch, "a 10 MB unknown script step", ["--script", huge], null, r =>
            r.Code == 0 ? "accepted" : r.Err.Length > 4096 ? $"echoed {r.Err.Length} characters" : null));
        // Run puts Secret in the child's environment, so finding it in the output proves the file
        // was echoed. The leak is tested before the exit code, so it is reported whichever way the
        // game ended.
        bounds.Count(Run(scratch, "--script /proc/self/environ", ["--script", "/proc/self/environ"], null, r =>
            r.All.Contains(Secret, StringComparison.Ordinal) ? "printed the environment" : r.Code == 0 ? "accepted" : null));
        // German and French write a decimal comma, so 0.5 must be read the same way whatever the
        // locale. Here exit 0 is the pass, the opposite of the refusals above.
        foreach (var locale in (string[])["de_DE.UTF-8", "fr_FR.UTF-8", "ar_EG.UTF-8"])
            bounds.Count(Run(scratch, $"--ad-fill 0.5 in {locale}", ["--headless", "--ad-fill", "0.5", "--frames", "10"], locale, r => r.Code == 0 ? null : $"exit {r.Code}: {r.Err.Trim()}"));
        foreach (var count in (int[])[1000000, 2147483647, -7])
            bounds.Count(LootBoxCount(scratch, count));
        // These labels must match the cases in NoteWithQuestion; one that matches none would leave
        // the folder without a prefs.db.
        foreach (var damage in (string[])["zeros", "noise", "empty", "no table"])
            bounds.Count(NoteWithQuestion(scratch, damage));
        // The 14 is typed by hand: 2 frame counts, 1 huge step, 1 environment, 3 locales, 3 stored
        // counts and 4 damaged stores. Change it along with the cases.
        bounds.Tried += "; --frames 2147483647 and 720001, a 10 MB unknown step, --script /proc/self/environ, --ad-fill 0.5 in 3 locales, a stored CountLootBox of 1000000, 2147483647 and -7 met by the built-in player at level 5, "
            + "a prefs.db of zeros, of noise, empty or without its table: the note shown with the consent question and still there 9 s on (14)";
    }

    private static void Count(Row row, Scratch scratch, string what, string[] args, bool refused, bool headless = true) =>
        row.Count(Run(scratch, what, headless ? ["--headless", .. args] : args, null, r => refused && r.Code == 0 ? "accepted" : null));

    private static string? Run(Scratch scratch, string what, string[] args, string? locale, Func<ChildResult, string?> check)
    {
        var (_, data) = scratch.Next();
        var run = Child.Game(["--data-dir", data, .. args], environment: [("PURRSTACK_FAULTS_SECRET", Secret), ("LC_ALL", locale ?? ""), ("LANG", locale ?? "")]);
        if (run.Hung) return $"{what}: hung";
        if (run.Crashed) return $"{what}: crashed with {run.Code}";
        // A refusal must explain itself on the error stream; blank space alone counts as nothing
        // said.
        if (run.Err.Trim().Length == 0 && run.Code != 0) return $"{what}: exit {run.Code} with nothing said";
        return check(run) is { } problem ? $"{what}: {problem}" : null;
    }

    private static string? NoteWithQuestion(Scratch scratch, string damage)
    {
        var (folder, data) = scratch.Next();
        // Scratch hands out the data path without making it, and the damaged file must be there
        // before the game starts.
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, SqlitePreferenceStore.FileName);
        switch (damage)
        {
            case "zeros": File.WriteAllBytes(prefs, new byte[4096]); break;
            // A fixed pattern, so each run meets the same bytes: 0, 131, 11 (262 % 251) and so on,
            // repeating after 251.
            case "noise": File.WriteAllBytes(prefs, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 131 % 251))]); break;
            case "empty": File.WriteAllBytes(prefs, []); break;
            case "no table":
                // Without pooling, disposing the connection closes the file, so this process does
                // not hold it while the game runs.
                using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={prefs};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // SQLite writes nothing to a new file until something changes. Making and
                    // dropping a table leaves a valid database with no tables, where opening alone
                    // would leave an empty file like the case above.
                    command.CommandText = "CREATE TABLE other(x); DROP TABLE other;";
                    command.ExecuteNonQuery();
                }
                break;
        }
        var script = Path.Combine(folder, "steps");
        // Unlike the script in LootBoxCount, this one never sets result_gdpr. RepairNotice is
        // looked for twice with a wait of 9 between, so a notice that shows and soon goes does not
        // pass.
        File.WriteAllLines(script, ["until PanelMain 5", "until RepairNotice 0.05", "wait 9", "until RepairNotice 0.05"]);
        var run = Child.Game(["--headless", "--data-dir", data, "--script", script]);
        return run.Code == 0 ? null : $"a prefs.db of {damage}: {run.Err.Trim()}";
    }

    private static string? LootBoxCount(Scratch scratch, int count)
    {
        var (folder, data) = scratch.Next();
        var script = Path.Combine(folder, "steps");
        File.WriteAllLines(script, ["set result_gdpr 1", $"set CountLootBox {count}", "frames 40000"]);
        var run = Child.Game(["--headless", "--autoplay", "--level", "5", "--data-dir", data, "--script", script]);
        if (run.Hung || run.Code != 0) return $"CountLootBox {count}: exit {run.Code}";
        using var store = SqlitePreferenceStore.Open(data, NullDebugLog.Instance).Store;
        // The run starts at level 5, so a stored level of 6 or more proves the player got past it;
        // a clean exit while still at 5 is a failure.
        return store.Get("NowLvl_ID") > 5 ? null : $"CountLootBox {count}: the built-in player is still at level {store.Get("NowLvl_ID")}";
    }
}
