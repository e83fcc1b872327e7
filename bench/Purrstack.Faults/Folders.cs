/*
 * Disturbs the data folder of real game processes and then opens the store itself to see which
 * values reached the disk. Removed runs two parallel rounds, one deleting the whole folder and one
 * deleting only the lock file, with a different delay per trial so that the fault lands at
 * different moments. ReadOnly runs its variants in turn, each a chain of four game runs on one
 * folder. Steps writes the script that drives a game, and the values set there, such as Coins 77,
 * are what the final store check looks for. A game has to be gone before its store is opened here.
 */
using System.Globalization;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;
using static Purrstack.Faults.Shell;

namespace Purrstack.Faults;

/// <summary>
/// The data folder taken from under a running game, its lock file deleted, and a start on a
/// read-only preference file: every value the game held is on disk afterwards, and a second game
/// is still refused.
/// </summary>
internal static class Folders
{
    private const int Trials = 10;
    /// <summary>
    /// Serves as both user and group number for chown, and as the user the game runs under in
    /// ReadOnly.
    /// </summary>
    private const int Nobody = 65534;

    public static void Removed(Row row, Scratch scratch)
    {
        Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = Program.Workers }, trial =>
        {
            var (folder, data) = scratch.Next();
            // Coins is set before the folder goes and Score after the long wait, so the final
            // check covers both a value the game already held and one set once its files were
            // gone.
            var script = Steps(folder, "set result_gdpr 1", "set Coins 4321", "wait 300", "set Score 9", "wait 100");
            using var game = Child.StartGame(["--headless", "--data-dir", data, "--script", script]);
            // Both outputs are read in the background; a child that fills an unread pipe would
            // block and look like a hang.
            _ = game.StandardOutput.ReadToEndAsync();
            var error = game.StandardError.ReadToEndAsync();
            // Once the game has its store, somewhere in the long wait before the score is set.
            var prefs = Path.Combine(data, "prefs.db");
            // Waits at most 200 x 25 ms = 5 s for the store to appear. Trial 0 then removes the
            // folder 100 ms later and trial 9 after 1000 ms.
            for (var waited = 0; !File.Exists(prefs) && waited < 200; waited++) Thread.Sleep(25);
            Thread.Sleep(100 + trial * 100);
            var removed = RemoveAll(data);
            if (!game.WaitForExit(Child.HangAfter))
            {
                game.Kill(entireProcessTree: true);
                row.Count(false, $"removed after {100 + trial * 100} ms: the game hung");
                // Leaves only this trial's delegate; the other trials go on.
                return;
            }
            if (!removed || game.ExitCode != 0)
            {
                row.Count(false, $"removed after {100 + trial * 100} ms: {(removed ? "exit " + game.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + error.Result : "the folder could not be removed")}");
                return;
            }
            if (!Directory.Exists(data))
            {
                row.Count(false, $"removed after {100 + trial * 100} ms: the folder was not made again");
                return;
            }
            // Opened only after the game has exited, so the values are those it left on disk in
            // the folder it made again.
            using var store = SqlitePreferenceStore.Open(data, NullDebugLog.Instance).Store;
            var told = File.Exists(Path.Combine(data, "purrstack.log")) && File.ReadAllText(Path.Combine(data, "purrstack.log")).Contains("removed", StringComparison.Ordinal);
            row.Count(store.Get("Coins") == 4321 && store.Get("Score") == 9 && told,
                $"removed after {100 + trial * 100} ms: Coins {store.Get("Coins")}, Score {store.Get("Score")}, told {told}");
        });
        row.Tried = $"{Trials} data folders removed while the game ran (0.1 to 1 s after its store was made), then the lock file deleted under {Trials} running games and a second game started";

        Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = Program.Workers }, trial =>
        {
            var (folder, data) = scratch.Next();
            // The long wait keeps the first game alive while the second starts; it is killed below
            // and never finishes its script.
            using var first = Child.StartGame(["--headless", "--data-dir", data, "--script", Steps(folder, "set result_gdpr 1", "set Coins 10", "wait 1000")]);
            _ = first.StandardOutput.ReadToEndAsync();
            _ = first.StandardError.ReadToEndAsync();
            var lockFile = Path.Combine(data, "purrstack.lock");
            for (var waited = 0; !File.Exists(lockFile) && waited < 100; waited++) Thread.Sleep(50);
            // Moves the deletion from 0 ms in trial 0 to 270 ms in trial 9 after the lock file was
            // seen.
            Thread.Sleep(trial * 30);
            File.Delete(lockFile);
            var second = Child.Game(["--headless", "--data-dir", data, "--script", Steps(folder, "set Coins 99", "frames 10")]);
            // Sampled before the kill, which would otherwise make it false each time. It shows
            // that the second game was turned away by a live first one.
            var stillFirst = !first.HasExited;
            first.Kill(entireProcessTree: true);
            // Waits until the process is really gone, so that the store opened next has no other
            // writer.
            first.WaitForExit();
            using var store = SqlitePreferenceStore.Open(data, NullDebugLog.Instance).Store;
            // Exit code 2 is the refusal. Coins only has to differ from 99, the second game's
            // value; whether the first game's 10 had been saved yet is not judged.
            row.Count(stillFirst && second.Code == 2 && store.Get("Coins") != 99,
                $"lock deleted {trial * 30} ms after it was made: the second game exited {second.Code}, Coins {store.Get("Coins")}, the first still running {stillFirst}");
        });
    }

    public static void ReadOnly(Row row, Scratch scratch)
    {
        // Permission bits do not hold root back, so the game has to run as an ordinary user for
        // them to matter, and only root can switch to one.
        if (Environment.UserName != "root")
        {
            row.Elsewhere = "not measured: needs root to run the game as another user";
            return;
        }
        // Each variant says how to take write access away and how to give it back. The last two
        // give nothing back, so the later starts still meet the read-only journal and have to cope
        // with it.
        var variants = new (string Name, Action<string> Before, Action<string> After)[]
        {
            ("prefs.db read-only", d => Mode(d, "prefs.db", "444"), d => Mode(d, "prefs.db", "644")),
            ("prefs.db and its journals read-only", d => Mode(d, "prefs.db*", "444"), d => Mode(d, "prefs.db*", "644")),
            ("the data folder read-only", d => Mode(d, ".", "555"), d => Mode(d, ".", "755")),
            ("prefs.db-shm left read-only", d => Mode(d, "prefs.db-shm", "444"), _ => { }),
            ("prefs.db-wal left read-only", d => Mode(d, "prefs.db-wal", "444"), _ => { }),
        };
        foreach (var (name, before, after) in variants)
        {
            var (folder, data) = scratch.Next();
            Directory.CreateDirectory(data);
            // The folder was made by root; without this the game could not write in it.
            Tool("chown", "-R", Nobody + ":" + Nobody, folder);
            // A game killed with its journals still there, so each variant has them to meet.
            var first = Child.Game(["--headless", "--data-dir", data, "--script", Steps(folder, "set result_gdpr 1", "set Coins 5")], Nobody);
            if (first.Code != 0)
            {
                row.Count(false, $"{name}: the first start failed: {first.All}");
                continue;
            }
            // The first run has to exit with 0, and a store that closes normally may leave no
            // journals. Empty ones are made where they are missing, so that the chmod patterns
            // have files to find.
            foreach (var journal in (string[])["-wal", "-shm"])
                if (!File.Exists(Path.Combine(data, "prefs.db" + journal))) File.WriteAllBytes(Path.Combine(data, "prefs.db" + journal), []);
            // Repeated because the journals just made belong to root. It comes before the
            // permissions change, so that ownership is not what the game trips over.
            Tool("chown", "-R", Nobody + ":" + Nobody, folder);
            before(data);
            // This start may exit with any code so long as it neither hangs nor crashes, and its
            // Coins 6 need not be saved.
            var readOnly = Child.Game(["--headless", "--data-dir", data, "--script", Steps(folder, "set Coins 6", "frames 50")], Nobody);
            after(data);
            var later = Child.Game(["--headless", "--data-dir", data, "--script", Steps(folder, "set Coins 77", "frames 10")], Nobody);
            // Sets nothing: it shows that the store opens once more after the write of 77 and that
            // the value is still there.
            var again = Child.Game(["--headless", "--data-dir", data, "--script", Steps(folder, "frames 10")], Nobody);
            using var store = SqlitePreferenceStore.Open(data, NullDebugLog.Instance).Store;
            row.Count(!readOnly.Hung && !readOnly.Crashed && later.Code == 0 && again.Code == 0 && store.Get("Coins") == 77,
                $"{name}: the read-only start exited {readOnly.Code}, the later starts {later.Code} and {again.Code}; Coins {store.Get("Coins")}: {Tail(later.All)}");
        }
        row.Tried = $"{variants.Length} starts as an ordinary user on a read-only store (the file, its journals, the folder, a journal left read-only), each followed by two starts with it writable again";
    }

    /// <summary>
    /// The random part of the name gives each run its own script, even where several share a
    /// folder.
    /// </summary>
    private static string Steps(string folder, params string[] lines)
    {
        var path = Path.Combine(folder, "steps-" + Guid.NewGuid().ToString("N"));
        File.WriteAllLines(path, lines);
        // Readable by group and others (0644), since ReadOnly writes the script as root but the
        // game reads it as another user.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        return path;
    }

    /// <summary>
    /// Tries up to 20 times, because the running game can create or hold files while the recursive
    /// delete is under way. False means that every try failed, and the trial is then counted as a
    /// failure.
    /// </summary>
    private static bool RemoveAll(string data)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            try
            {
                Directory.Delete(data, recursive: true);
                return true;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return false;
    }

    private static void Mode(string data, string pattern, string mode)
    {
        // The pattern "." means the folder itself, which GetFiles would not return. "prefs.db*"
        // takes in the journals as well, while "prefs.db" matches the main file alone.
        foreach (var path in pattern == "." ? [data] : Directory.GetFiles(data, pattern))
            Tool("chmod", mode, path);
    }
}
