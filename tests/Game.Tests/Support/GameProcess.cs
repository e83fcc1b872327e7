using System.Diagnostics;

namespace Purrstack.Game.Tests.Support;

/// <summary>Runs the built game as a child process, as a player's shell would.</summary>
internal static class GameProcess
{
    /// <summary>Runs the game with <paramref name="args"/> and extra environment variables; gives its exit code and output.</summary>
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
        var error = child.StandardError.ReadToEndAsync();
        var output = await child.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await child.WaitForExitAsync(timeout.Token);
        return (child.ExitCode, output, await error);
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
