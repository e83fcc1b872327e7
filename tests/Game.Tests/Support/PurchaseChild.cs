using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Purrstack.Game.Tests.Support;

/// <summary>
/// Runs the purchase child: the real game on a fresh store holding <see cref="Coins"/> coins,
/// making one purchase or opening one loot box, killed outright at a chosen write or frame.
/// Each run gets a folder of its own, removed on dispose.
/// </summary>
internal sealed class PurchaseChild : IDisposable
{
    /// <summary>The coins the child's store starts with.</summary>
    public const int Coins = 2600;

    private readonly ConcurrentBag<string> _folders = [];

    public void Dispose()
    {
        foreach (var folder in _folders)
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>How many writes the run without a kill says the purchase made.</summary>
    public static int Writes(List<string> lines) => Figure(lines, "writes");

    /// <summary>What the opened chest showed it paid.</summary>
    public static int Prize(List<string> lines) => Figure(lines, "prize");

    /// <summary>The frame after the opening at which the last of its coins reached the counter.</summary>
    public static int Landed(List<string> lines) => Figure(lines, "landed");

    private static int Figure(List<string> lines, string name) =>
        int.Parse(lines.Single(l => l.StartsWith(name + " ", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);

    // The children side by side: each starts the whole game, which takes a second.
    public List<(string Folder, List<string> Lines, int Kill)> RunAll(string what, int[] kills, int flightFrames)
    {
        var runs = kills.Select(kill => Task.Run(() => (Run(what, kill, flightFrames), kill))).ToArray();
        Task.WaitAll(runs);
        return runs.Select(r => (r.Result.Item1.Folder, r.Result.Item1.Lines, r.Result.kill)).ToList();
    }

    public (string Folder, List<string> Lines) Run(string what, int killAfter, int flightFrames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-kill-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        var start = new ProcessStartInfo(DotnetHost(), [ChildDll(), folder, what,
            killAfter.ToString(CultureInfo.InvariantCulture), flightFrames.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var child = Process.Start(start)!;
        var error = child.StandardError.ReadToEndAsync();
        var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        child.WaitForExit();
        // Killed outright, the child exits by the signal and never says it is done; left alone, it exits 0.
        var finished = lines.Contains("done");
        Assert.True(finished == (child.ExitCode == 0), $"{what}: exit {child.ExitCode}: {error.Result}");
        return (folder, lines);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    // Built beside the tests without being referenced: bin/<config>/<tfm>/ of its own project.
    private static string ChildDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tests = here.Parent!.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(tests, "PurchaseChild", "bin", here.Parent.Name, here.Name, "Purrstack.PurchaseChild.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("the purchase child is not built", dll);
    }
}
