using System.Diagnostics;

namespace Purrstack.Game.Tests.Support;

/// <summary>Runs the built game as a child process, as a player's shell would.</summary>
internal static class GameProcess
{
    /// <summary>How long a child may run before it is taken for hung and killed: only a hang meets it.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>Runs the game with <paramref name="args"/> and extra environment variables; gives its exit code and output.</summary>
    /// <exception cref="TimeoutException">The child was still running at <see cref="Timeout"/>; it has been killed.</exception>
    public static async Task<(int Code, string Out, string Err)> RunAsync(string[] args, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo(DotnetHost(), [GameDll(), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
        // The clock runs from the start, and both pipes are read meanwhile, so neither a child that
        // prints without end nor one that never prints can outlast it.
        using var timeout = new CancellationTokenSource(Timeout);
        var output = child.StandardOutput.ReadToEndAsync(timeout.Token);
        var error = child.StandardError.ReadToEndAsync(timeout.Token);
        try
        {
            await child.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
            throw new TimeoutException($"the game ({string.Join(' ', args)}) was still running after {Timeout.TotalSeconds} s and was killed");
        }
        return (child.ExitCode, await output, await error);
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    // The test project references the game, so its entry assembly sits beside this one.
    private static string GameDll()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "purrstack.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("the game is not built beside the tests", dll);
    }
}
