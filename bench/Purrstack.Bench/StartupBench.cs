/*
 * Publishes the game and two floor programs, then starts them as separate processes and compares
 * their times and memory. Run prepares the programs and a shared data folder, answers the consent
 * question there, and goes on to the headless start, the window starts and the 29 levels. Window
 * figures come from FirstFrame, which reads the child's output for its first-frame line, and the
 * others from Run with a program and arguments, which waits for the child to exit. Game and floor
 * take turns, so that a change in the machine's load falls on both.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Purrstack.Bench;

/// <summary>
/// Start-up of the game as a player starts it, each figure beside its floor measured in the same
/// run, turn about: the published file against a hello-world and a bare window published the same
/// way (see bench/Floors), the development build's window against the same bare window. A fresh
/// process each time, with a returning player's data folder (the consent answered, the font's
/// atlases kept), timed by this process from its spawn.
/// </summary>
internal static partial class StartupBench
{
    /// <summary>
    /// Measured starts on each side of a comparison. The warm-up starts come on top of these.
    /// </summary>
    private const int Runs = 7;
    private const double WindowSeconds = 1.6;
    /// <summary>
    /// Counted from the spawn. FirstFrameOnce waits for the larger of this and WindowSeconds, so
    /// with 1.6 and 3.0 it is this one that sets how long a window stays open.
    /// </summary>
    private const double MemoryAfterSeconds = 3.0;

    /// <summary>The 29 sets' speed with the frames alone, from the in-process run: the floor of the published file's speed.</summary>
    public static double FramesAloneSpeed { get; set; }

    public static void Run()
    {
        Console.WriteLine("Start-up of the published game and of the development build, beside their floors");
        var root = RepositoryRoot();
        if (root is null)
        {
            Measure.Line("start-up", "skipped", "the repository was not found");
            return;
        }
        // Lies beside the bench's own binaries and not in the temporary folder, so the published
        // programs remain after the run.
        var published = Path.Combine(AppContext.BaseDirectory, "published");
        // All three are published before any is checked, so one run prints every publishing error.
        var game = Publish(root, "src/Desktop/Desktop.csproj", published, "purrstack");
        var hello = Publish(root, "bench/Floors/HelloWorld/HelloWorld.csproj", published, "hello-floor");
        var window = Publish(root, "bench/Floors/BareWindow/BareWindow.csproj", published, "window-floor");
        // This one is not built here. Whatever the last Debug build left is what gets measured,
        // and without one only the development figures are left out.
        var dev = Path.Combine(root, "src", "Desktop", "bin", "Debug", "net10.0", Exe("purrstack"));
        if (game is null || hello is null || window is null)
        {
            Measure.Line("start-up", "skipped", "could not publish the game or a floor (see above)");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("purrstack-bench-").FullName;
        using var display = VirtualDisplay.Open();
        try
        {
            // Has to come first: the later starts that use this folder rely on the answers being
            // stored there.
            Consent(game, folder);
            Headless(game, hello, folder);
            // A missing display costs only the window figures. The levels need no window and still
            // run.
            if (display.Problem is { } problem) Measure.Line("window figures", "skipped", problem);
            else Window(game, window, File.Exists(dev) ? dev : null, folder, display);
            Levels(game);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Both sides are timed from spawn to exit, so the ratio covers runtime start-up as well as the
    /// game's own work. With 180 ms against 60 ms it is 3, inside the goal of 4.
    /// </summary>
    private static void Headless(string game, string hello, string folder)
    {
        var (gameTimes, helloTimes) = TurnAbout(
            () => Timed(game, folder, "--headless", "--frames", "1"),
            () => Timed(hello, null));
        var g = Measure.Percentile(gameTimes, 50);
        var h = Measure.Percentile(helloTimes, 50);
        Measure.Floor("headless start of the published file, to its exit, median", Measure.Ms(g), Measure.Ms(h) + " hello-world", g / h,
            g / h <= 4, "goal <= 4x");
    }

    private static void Window(string game, string window, string? dev, string folder, VirtualDisplay display)
    {
        // The first start bakes the font's atlases into the data folder; a returning player's does not.
        FirstFrame(game, folder, display, ["--stats"]);
        var runs = new List<WindowRun>();
        var floors = new List<WindowRun>();
        // The pair is started back to back in each round and not as two blocks, for the same
        // reason as in TurnAbout.
        for (var i = 0; i < Runs; i++)
        {
            runs.Add(FirstFrame(game, folder, display, ["--stats"]));
            floors.Add(FirstFrame(window, null, display, []));
        }
        var first = Median(runs.Select(r => r.FirstFrameMs));
        var floor = Median(floors.Select(r => r.FirstFrameMs));
        Measure.Floor("published file: window start to its first drawn frame", Measure.Ms(first), Measure.Ms(floor) + " bare window", first / floor,
            first / floor <= 1.4, "goal <= 1.4x");
        // Taken from the game's runs alone, since the floor's are started without --stats. The
        // divisor is the 5 ms of one game frame, so a worst frame of 10 ms gives 2, the most the
        // goal allows.
        var worst = Median(runs.Select(r => r.WorstFirstSecondMs));
        Measure.Floor("  worst game frame of the window's first second, median", Measure.Ms(worst), "5 ms one game frame", worst / 5,
            worst <= 10, "goal <= 2 game frames");
        var rss = Median(runs.Select(r => r.ResidentMb));
        var rssFloor = Median(floors.Select(r => r.ResidentMb));
        Measure.Floor($"  resident memory {MemoryAfterSeconds:F0} s after the start", $"{rss:F0} MB", $"{rssFloor:F0} MB bare window", rss / rssFloor,
            rss / rssFloor <= 1.4, "goal <= 1.4x");
        Measure.Line("  window starts tried again (the display refused them)", $"{s_retried}", "");
        if (dev is null)
        {
            Measure.Line("development build: window start", "not built", "dotnet build src/Desktop");
            return;
        }
        var devRuns = new List<WindowRun>();
        var devFloors = new List<WindowRun>();
        // An unmeasured start, so that the first run of this build does not count. The bare window
        // is then measured afresh beside it and the earlier floor is not reused.
        FirstFrame(dev, folder, display, ["--stats"]);
        for (var i = 0; i < Runs; i++)
        {
            devRuns.Add(FirstFrame(dev, folder, display, ["--stats"]));
            devFloors.Add(FirstFrame(window, null, display, []));
        }
        var devFirst = Median(devRuns.Select(r => r.FirstFrameMs));
        var devFloor = Median(devFloors.Select(r => r.FirstFrameMs));
        Measure.Floor("development build: window start to its first drawn frame", Measure.Ms(devFirst), Measure.Ms(devFloor) + " bare window",
            devFirst / devFloor, devFirst / devFloor <= 2, "goal <= 2x");
    }

    // The published file plays the 29 sets from the command line, as a person would run it.
    private static void Levels(string game)
    {
        // The wall time includes starting the process. Speed is the sum of the "seconds" figures
        // in the output over that time: 2,900 seconds played in 5 would be 580x.
        var watch = Stopwatch.StartNew();
        var (code, output) = Run(game, null, "--headless", "--autoplay", "--levels", "1-29");
        var wall = watch.Elapsed.TotalSeconds;
        var seconds = SecondsField().Matches(output).Sum(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        var won = output.Split('\n').Count(l => l.Contains("\"result\":\"won\"", StringComparison.Ordinal));
        var speed = seconds / wall;
        var floor = FramesAloneSpeed > 0 ? $"{FramesAloneSpeed:F0}x frames alone" : "not measured";
        // The goal needs the speed, all 29 wins and a clean exit code together, so a fast run that
        // lost a level misses it. Without a floor the ratio is given as 0.
        Measure.Floor("published file, --headless --autoplay --levels 1-29", $"{speed:F0}x", floor,
            FramesAloneSpeed > 0 ? FramesAloneSpeed / speed : 0, speed >= 400 && won == 29 && code == 0, $"goal >= 400x, all won ({won} of 29)");
    }

    /// <summary>
    /// One window start. The last two figures are NaN when their text was not found. The first is a
    /// real time, since a start without a drawn frame throws instead.
    /// </summary>
    private sealed record WindowRun(double FirstFrameMs, double WorstFirstSecondMs, double ResidentMb);

    /// <summary>Window starts that failed to open (the display refused them) and were tried again.</summary>
    private static int s_retried;

    // A window that could not be opened is tried again, up to twice, and counted.
    private static WindowRun FirstFrame(string program, string? folder, VirtualDisplay display, string[] args)
    {
        // Attempts 0 and 1 swallow the exception and go round again. On attempt 2 the filter is
        // false, so the third failure reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            try { return FirstFrameOnce(program, folder, display, args); }
            catch (InvalidOperationException) when (attempt < 2)
            {
                s_retried++;
            }
        }
    }

    // Spawns a window, times its "first frame drawn" line, reads its resident memory a few
    // seconds in, then closes it politely and reads its first-second figures.
    private static WindowRun FirstFrameOnce(string program, string? folder, VirtualDisplay display, string[] args)
    {
        var start = Start(program, folder, display, args);
        using var process = Process.Start(start)!;
        // Read in the background from the start, because a child that fills an error pipe nobody
        // empties would block and not reach its first frame.
        var errors = process.StandardError.ReadToEndAsync();
        // Starts once Process.Start has returned. The game and the bare window are timed alike, so
        // their ratio stays fair.
        var spawned = Stopwatch.StartNew();
        // NaN stands for "line not seen": it is still there if the output ends before the line
        // comes.
        double first = double.NaN;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("first frame drawn", StringComparison.Ordinal))
            {
                first = spawned.Elapsed.TotalMilliseconds;
                break;
            }
        // Takes over the output where the loop stopped. It must go on being read during the wait
        // below, and it holds the statistics searched for at the end.
        var rest = process.StandardOutput.ReadToEndAsync();
        if (double.IsNaN(first) || process.HasExited)
            throw new InvalidOperationException($"{program} drew no first frame or did not stay open: {errors.Result}");
        // Sleeps only for what is left: a first frame at 0.4 s leaves 2.6 s. The outer bound of 0
        // is for slow starts, as Thread.Sleep rejects most negative times.
        Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, Math.Max(WindowSeconds, MemoryAfterSeconds) - spawned.Elapsed.TotalSeconds)));
        // Must come before the signal, because the process's entry under /proc goes away with it.
        var rss = ResidentMb(process.Id);
        Kill(process.Id, "TERM");
        // Ten seconds to close by itself, then it is killed. The wait after this has no limit and
        // covers both ways out.
        if (!process.WaitForExit(10_000)) process.Kill();
        process.WaitForExit();
        var worst = WorstField().Match(rest.Result) is { Success: true } m ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        return new WindowRun(first, worst, rss);
    }

    /// <summary>
    /// The number just before "ms worst" on the "first second:" line. The greedy part gives back
    /// only as far as the last space that fits, so a line ending in "6.1 ms worst" yields the whole
    /// 6.1.
    /// </summary>
    [GeneratedRegex(@"first second: .* ([0-9.]+) ms worst")]
    private static partial Regex WorstField();

    [GeneratedRegex("\"seconds\":([0-9.]+)")]
    private static partial Regex SecondsField();

    /// <summary>
    /// Reads the kernel's own figure, so it works only where /proc exists. The line gives kB:
    /// "VmRSS:  153600 kB" splits into three parts, and the second over 1024 is 150 MB.
    /// </summary>
    private static double ResidentMb(int pid)
    {
        foreach (var l in File.ReadLines($"/proc/{pid}/status"))
            if (l.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }

    /// <summary>
    /// Process.Kill would end the program at once on Unix, with no chance to write its last output,
    /// so the signal is sent with the kill command.
    /// </summary>
    private static void Kill(int pid, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, pid.ToString(CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
    }

    /// <summary>
    /// Calls both once without keeping the result, then alternates them Runs times. Each array is
    /// sorted on its own for Measure.Percentile, so entries with the same index are no longer from
    /// the same round.
    /// </summary>
    private static (double[] A, double[] B) TurnAbout(Func<double> a, Func<double> b)
    {
        a();
        b();
        var ta = new double[Runs];
        var tb = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            ta[i] = a();
            tb[i] = b();
        }
        Array.Sort(ta);
        Array.Sort(tb);
        return (ta, tb);
    }

    /// <summary>
    /// Sorts a copy, as Percentile is handed ordered values. NaN sorts before all numbers, so a
    /// single missing figure moves the middle down by one place but does not turn the median into
    /// NaN.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return Measure.Percentile(sorted, 50);
    }

    /// <summary>
    /// A failed run throws, since a program that stops early would otherwise pass for a fast one.
    /// </summary>
    private static double Timed(string program, string? folder, params string[] args)
    {
        var watch = Stopwatch.StartNew();
        var (code, _) = Run(program, folder, args);
        if (code != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} exited with {code}");
        return watch.Elapsed.TotalMilliseconds;
    }

    // The consent question is answered once, as a returning player has, so the game scene is what starts.
    private static void Consent(string game, string folder)
    {
        var script = Path.Combine(folder, "consent.txt");
        File.WriteAllText(script, "set result_gdpr 1\nset result_gdpr_sdk 1\n");
        Run(game, folder, "--headless", "--script", script);
    }

    /// <summary>
    /// The data folder goes after the caller's arguments, and null leaves the option out. The
    /// display variables are set only when there is a display name to pass on; otherwise the child
    /// inherits this process's environment.
    /// </summary>
    private static ProcessStartInfo Start(string program, string? folder, VirtualDisplay? display, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (folder is not null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(folder);
        }
        if (display?.Name is { } name)
        {
            start.Environment["DISPLAY"] = name;
            start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        }
        return start;
    }

    /// <summary>
    /// Reads the output to its end before waiting for the exit, as a child blocked on a full pipe
    /// would not finish. Errors are drained for the same reason and dropped.
    /// </summary>
    private static (int Code, string Output) Run(string program, string? folder, params string[] args)
    {
        using var process = Process.Start(Start(program, folder, null, args))!;
        _ = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    // Published as a player gets it (see the README's Releases), into the bench's own folder.
    private static string? Publish(string root, string project, string into, string name)
    {
        // Each project gets a folder named after it: "src/Desktop/Desktop.csproj" goes to
        // "Desktop" under the target. The program's file name is passed separately because it
        // differs from the project's.
        var output = Path.Combine(into, Path.GetFileNameWithoutExtension(project));
        // The project paths are relative to the repository, so the command has to run from its
        // root.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", output, "--nologo", "-v", "q" })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var said = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var file = Path.Combine(output, Exe(name));
        // Both are checked, so that a caller with a path can start it. Null tells Run to skip the
        // figures.
        if (process.ExitCode == 0 && File.Exists(file)) return file;
        Console.WriteLine($"  publishing {project} failed: {said}{errors.Result}");
        return null;
    }

    private static string Exe(string name) => OperatingSystem.IsWindows() ? name + ".exe" : name;

    /// <summary>
    /// Climbs from the bench's binaries until a folder holds the solution file. It returns null at
    /// the top of the drive, as when the bench was copied out of the repository.
    /// </summary>
    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Purrstack.slnx"))) return dir.FullName;
        return null;
    }
}
