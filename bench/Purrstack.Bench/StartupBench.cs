using System.Diagnostics;

namespace Purrstack.Bench;

/// <summary>
/// Start-up of the built desktop game as a player starts it: a fresh process, timed from its start
/// to its exit after one headless frame (so the first frame's end is inside the figure).
/// </summary>
internal static class StartupBench
{
    private const int Runs = 7;

    public static void Run()
    {
        Console.WriteLine("Start-up of the built game (headless child process, a returning player's data folder)");
        var root = RepositoryRoot();
        foreach (var configuration in new[] { "Release", "Debug" })
        {
            var game = root is null ? null : Path.Combine(root, "src", "Desktop", "bin", configuration, "net10.0",
                OperatingSystem.IsWindows() ? "purrstack.exe" : "purrstack");
            var name = $"process start to first frame ({configuration} build), median";
            if (game is null || !File.Exists(game))
            {
                Measure.Line(name, "not built", $"dotnet build src/Desktop -c {configuration}");
                continue;
            }
            var folder = Directory.CreateTempSubdirectory("purrstack-bench-");
            try
            {
                Consent(game, folder.FullName);
                var times = Measure.Times(Runs, () => Play(game, folder.FullName, "--headless", "--frames", "1"));
                var median = Measure.Percentile(times, 50);
                if (configuration == "Release")
                    Measure.Goal(name, Measure.Ms(median), median <= 500, "goal <= 500 ms (to the exit after it)");
                else
                    Measure.Line(name, Measure.Ms(median), "the development build, for comparison");
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        }
    }

    // The consent question is answered once, as a returning player has, so the game scene is what starts.
    private static void Consent(string game, string folder)
    {
        var script = Path.Combine(folder, "consent.txt");
        File.WriteAllText(script, "set result_gdpr 1\nset result_gdpr_sdk 1\n");
        Play(game, folder, "--headless", "--script", script);
    }

    private static void Play(string game, string folder, params string[] args)
    {
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{game} {string.Join(' ', args)} exited with {process.ExitCode}");
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Purrstack.slnx"))) return dir.FullName;
        return null;
    }
}
