using System.Diagnostics;

namespace Purrstack.Collector.Tests.Support;

/// <summary>Programs the tests start as processes: built beside the tests under the same configuration, not referenced.</summary>
public static class Child
{
    /// <summary>Starts <c>dotnet DLL args</c> with its output read by the test.</summary>
    public static Process Start(string dll, IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(DotnetHost(), [dll, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        return Process.Start(start) ?? throw new InvalidOperationException("could not start " + dll);
    }

    /// <summary>The test-only collector that can halt inside a batch.</summary>
    public static string CollectorChild => Built(Path.Combine("tests", "CollectorChild"), "Purrstack.CollectorChild.dll");

    /// <summary>The game itself.</summary>
    public static string Game => Built(Path.Combine("src", "Desktop"), "purrstack.dll");

    /// <summary>Reads lines until one starts with <paramref name="prefix"/>; a child that ends first fails with what it said.</summary>
    public static async Task<string> WaitForLineAsync(Process child, string prefix)
    {
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        while (true)
        {
            var line = await child.StandardOutput.ReadLineAsync(guard.Token)
                ?? throw new InvalidOperationException($"the child ended before '{prefix}': " + await child.StandardError.ReadToEndAsync());
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        }
    }

    /// <summary>Kills outright (SIGKILL on Linux: nothing of the child's own runs) and waits for the end.</summary>
    public static void KillHard(Process child)
    {
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    // bin/<configuration>/<framework>/ of the project, as for this assembly.
    private static string Built(string project, string file)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var dll = Path.Combine(Repository.Root, project, "bin", here.Parent!.Name, here.Name, file);
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"{file} is not built", dll);
    }
}
