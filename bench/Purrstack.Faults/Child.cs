using System.Diagnostics;

namespace Purrstack.Faults;

/// <summary>What a child process did: its exit code, its output, and whether it had to be killed as hung.</summary>
internal sealed record ChildResult(int Code, string Out, string Err, bool Hung)
{
    /// <summary>The runtime's own ending of an unhandled exception or a native fault: never a game's answer.</summary>
    public bool Crashed => Code is 134 or 136 or 139 && !Hung;
    public string All => Out + Err;
}

/// <summary>Runs the built game, or the purchase child, as a separate process beside this harness.</summary>
internal static class Child
{
    /// <summary>Longer than any case takes when nothing hangs.</summary>
    public static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(30);

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="asUser"/> runs it as that user id instead of this one.</summary>
    public static ChildResult Game(IEnumerable<string> args, int? asUser = null, (string Name, string Value)[]? environment = null) =>
        Run(Beside("purrstack.dll"), args, asUser, environment);

    public static ChildResult Purchase(IEnumerable<string> args) => Run(Beside("Purrstack.PurchaseChild.dll"), args, null, null);

    /// <summary>Runs this harness again as a child for a case that must die partway (see <see cref="Program"/>).</summary>
    public static ChildResult Self(IEnumerable<string> args) => Run(Beside("Purrstack.Faults.dll"), args, null, null);

    /// <summary>Starts the game and leaves it running; the caller ends it.</summary>
    public static Process StartGame(IEnumerable<string> args)
    {
        var start = Info(Beside("purrstack.dll"), args, null);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start the game");
    }

    private static ChildResult Run(string dll, IEnumerable<string> args, int? asUser, (string Name, string Value)[]? environment)
    {
        var start = Info(dll, args, asUser);
        foreach (var (name, value) in environment ?? []) start.Environment[name] = value;
        using var child = Process.Start(start) ?? throw new InvalidOperationException("could not start " + dll);
        var output = child.StandardOutput.ReadToEndAsync();
        var error = child.StandardError.ReadToEndAsync();
        var hung = !child.WaitForExit(HangAfter);
        if (hung)
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        return new ChildResult(child.ExitCode, output.Result, error.Result, hung);
    }

    private static ProcessStartInfo Info(string dll, IEnumerable<string> args, int? asUser)
    {
        var dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var start = new ProcessStartInfo
        {
            FileName = asUser is null ? dotnet : "setpriv",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asUser is { } user)
        {
            var id = user.ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in (string[])["--reuid", id, "--regid", id, "--clear-groups", "--", dotnet]) start.ArgumentList.Add(a);
            start.Environment["HOME"] = Path.GetTempPath();
            start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static string Beside(string name)
    {
        var path = Path.Combine(AppContext.BaseDirectory, name);
        return File.Exists(path) ? path : throw new FileNotFoundException("not built beside the harness", path);
    }
}
