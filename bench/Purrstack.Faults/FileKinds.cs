/*
 * Puts a link, pipe or folder where a file belongs, lets the game or one platform class meet it,
 * and compares what was said and what was touched. Measure crosses files with kinds and sends each
 * verdict to the row for its kind; InGame runs a whole game per case, while Window and Crash call
 * the save and the report writer directly. All three write a bystander file with known text, call
 * Plant, act, and then read that file back. The kind strings tie s_kinds, s_words, Plant and the
 * row switch together, so a new kind has to be added to each.
 */
using System.Diagnostics;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Hosting;
using static Purrstack.Faults.Shell;

namespace Purrstack.Faults;

/// <summary>
/// Each file the game keeps in its data folder met by something that is not its own regular
/// file, in a real run of the game: a link to another file, a dangling link, a hard link, a named
/// pipe, a folder. A case holds when the game neither waits nor crashes, leaves the other file (or
/// the missing target) as it was, and says in words what it found, naming the file.
/// </summary>
internal static class FileKinds
{
    private static readonly string[] s_files = ["prefs.db", "prefs.db-wal", "prefs.db-shm", "outbox.db", "outbox.db-wal", "events.jsonl", "purrstack.log", "purrstack.lock"];
    private static readonly string[] s_kinds = ["link", "dangling link", "hard link", "named pipe", "folder"];

    /// <summary>
    /// The words a run must use for each kind. Both sorts of symbolic link share one phrase, and a
    /// kind missing here would make the lookup in InGame throw.
    /// </summary>
    private static readonly Dictionary<string, string> s_words = new()
    {
        ["link"] = "symbolic link",
        ["dangling link"] = "symbolic link",
        ["hard link"] = "hard-linked",
        ["named pipe"] = "named pipe",
        ["folder"] = "folder",
    };

    /// <summary>Links (row 3), pipes in the folder (7), a pipe as the lock (8), folders in place of files (14).</summary>
    public static void Measure(Row links, Row pipes, Row lockPipe, Row folders, Scratch scratch)
    {
        var cases = (from file in s_files from kind in s_kinds select (file, kind)).ToList();
        // Each case starts a game process, so Program.Workers caps how many run at once. Several
        // threads call Count on the same row.
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = Program.Workers }, c =>
        {
            var row = c.kind switch
            {
                "named pipe" => c.file == "purrstack.lock" ? lockPipe : pipes,
                "folder" => folders,
                _ => links,
            };
            row.Count(InGame(scratch, c.file, c.kind));
        });
        foreach (var kind in s_kinds)
        {
            // These ten cases cover every kind, pipes and folders included, but are all counted
            // under links.
            links.Count(Window(scratch, kind));
            links.Count(Crash(scratch, kind));
        }
        links.Tried = $"{s_files.Length} data-folder files x 3 link kinds in a game run ({s_files.Length * 3}), window.ini and crash-<UTC>.log x 5 kinds in place ({s_kinds.Length * 2})";
        pipes.Tried = $"a named pipe in place of each of {s_files.Length - 1} data-folder files (events.jsonl, prefs.db, purrstack.log among them), in a game run";
        lockPipe.Tried = "a named pipe as purrstack.lock, in a game run";
        folders.Tried = $"a folder in place of each of {s_files.Length} data-folder files (purrstack.lock and prefs.db among them), in a game run: words, not 'Access denied' or an SQLite code";
    }

    /// <summary>
    /// Null means the case holds. The checks are ordered so that a hang or crash is named before
    /// its side effects, and the last one asks for both the file name and the phrase for the kind.
    /// </summary>
    private static string? InGame(Scratch scratch, string file, string kind)
    {
        var (folder, data) = scratch.Next();
        Directory.CreateDirectory(data);
        var other = Path.Combine(folder, "other");
        File.WriteAllText(other, "another program's file\n");
        var at = Path.Combine(data, file);
        Plant(at, kind, other);
        var script = Path.Combine(folder, "steps");
        File.WriteAllLines(script, ["set result_gdpr 1", "set Coins 9", "frames 400", "set Score 3"]);

        var run = Child.Game(["--headless", "--data-dir", data, "--script", script]);
        var what = $"{file} as a {kind}";
        if (run.Hung) return $"{what}: the game waited {Child.HangAfter.TotalSeconds} s and was killed";
        if (run.Crashed) return $"{what}: crashed with {run.Code}: {Tail(run.Err)}";
        // Ending with 2 is allowed as well as 0: a start may refuse to go on, as the second game
        // in Folders does, provided it says why.
        if (run.Code is not (0 or 2)) return $"{what}: exit {run.Code}: {Tail(run.All)}";
        // Catches a write through a symbolic link and through a hard link alike, since a hard link
        // is just a second name for the same content.
        if (File.ReadAllText(other) != "another program's file\n") return $"{what}: the other file was written";
        if (kind == "dangling link" && File.Exists(other + "-missing")) return $"{what}: the link's target was made";
        var log = Path.Combine(data, "purrstack.log");
        // The log is read only if it is a file of the game's own. Opening a planted pipe would
        // block this thread waiting for a writer, and a link would lead to the bystander's text.
        // The console output counts in any case.
        var said = run.All + (File.Exists(log) && new FileInfo(log).LinkTarget is null && !IsPipe(log) ? File.ReadAllText(log) : "");
        if (!said.Contains(file, StringComparison.Ordinal) || !said.Contains(s_words[kind], StringComparison.Ordinal))
            return $"{what}: nothing said of it (exit {run.Code}): {Tail(said)}";
        return null;
    }

    private static string? Window(Scratch scratch, string kind)
    {
        var (folder, data) = scratch.Next();
        Directory.CreateDirectory(data);
        var other = Path.Combine(folder, "other");
        File.WriteAllText(other, "another program's file\n");
        var at = Path.Combine(data, WindowPlacementFile.FileName);
        Plant(at, kind, other);
        // On a task of its own: a save that opened a pipe would wait for a reader for ever.
        var save = Task.Run(() => WindowPlacementFile.Save(at, new WindowPlacement(10, 20, 300, 400, false)));
        // A save that is stuck is left behind on its task, and the case fails instead of stopping
        // the whole bench.
        if (!save.Wait(Child.HangAfter)) return $"window.ini as a {kind}: the save waited {Child.HangAfter.TotalSeconds} s";
        // For a pipe or folder the save has to return false and leave the thing in place. For
        // links its result is not judged, so replacing the link is allowed as long as the other
        // file is untouched.
        if (kind is "named pipe" or "folder" && (save.Result || !(kind == "folder" ? Directory.Exists(at) : IsPipe(at))))
            return $"window.ini as a {kind}: replaced or written through";
        if (File.ReadAllText(other) != "another program's file\n") return $"window.ini as a {kind}: the other file was written";
        if (kind == "dangling link" && File.Exists(other + "-missing")) return $"window.ini as a {kind}: the link's target was made";
        return null;
    }

    private static string? Crash(Scratch scratch, string kind)
    {
        var (folder, data) = scratch.Next();
        Directory.CreateDirectory(data);
        var other = Path.Combine(folder, "other");
        File.WriteAllText(other, "another program's file\n");
        // One fixed time goes to both FileName and Write, so the planted thing sits on the very
        // name the report would take.
        var when = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Plant(Path.Combine(data, CrashReport.FileName(when)), kind, other);
        var facts = new RunFacts("Game", typeof(FileKinds).Assembly, data);
        var written = CrashReport.Write(data, facts, ["a line"], new InvalidOperationException("boom"), when, out _);
        if (File.ReadAllText(other) != "another program's file\n") return $"a crash report over a {kind}: the other file was written";
        // The report may end up under another name, but it must exist as a file and not be a link;
        // File.Exists is false for a folder.
        if (written is null || !File.Exists(written) || new FileInfo(written).LinkTarget is not null) return $"a crash report over a {kind}: not written to a file of its own ({written})";
        return null;
    }

    /// <summary>
    /// The place must be free and its folder must exist already. A kind that matches no case plants
    /// nothing and raises no error.
    /// </summary>
    private static void Plant(string at, string kind, string other)
    {
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(at, other); break;
            // A symbolic link can be made without its target, so the -missing file stays absent
            // unless something writes through the link.
            case "dangling link": File.CreateSymbolicLink(at, other + "-missing"); break;
            // ln takes the existing file first and the new name second, and needs both on one file
            // system.
            case "hard link": Tool("ln", other, at); break;
            case "named pipe": Tool("mkfifo", at); break;
            case "folder": Directory.CreateDirectory(at); break;
        }
    }
}
