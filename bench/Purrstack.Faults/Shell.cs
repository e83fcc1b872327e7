using System.Diagnostics;
using System.Globalization;

namespace Purrstack.Faults;

/// <summary>The system tools the cases set their files up with, and the words they report in.</summary>
internal static class Shell
{
    /// <summary>Runs a system tool (mkfifo, ln, chmod, mount…) and fails the harness when it fails.</summary>
    public static void Tool(string name, params string[] args)
    {
        using var tool = Process.Start(new ProcessStartInfo(name, args)) ?? throw new InvalidOperationException(name);
        tool.WaitForExit();
        if (tool.ExitCode != 0) throw new InvalidOperationException($"{name} {string.Join(' ', args)} failed");
    }

    /// <summary>Whether <paramref name="path"/> is a named pipe, told without opening it.</summary>
    public static bool IsPipe(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
        var kind = stat.StandardOutput.ReadToEnd();
        stat.WaitForExit();
        return kind.StartsWith("fifo", StringComparison.Ordinal);
    }

    /// <summary>The end of what a child said, short enough for a line of the table.</summary>
    public static string Tail(string text) => text.Length <= 300 ? text.Trim() : "…" + text[^300..].Trim();

    public static string Str(int n) => n.ToString(CultureInfo.InvariantCulture);
}
