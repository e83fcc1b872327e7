using System.Runtime.InteropServices;

namespace Purrstack.Desktop;

/// <summary>
/// The Windows build is a window program, which gets no console of its own; started from a
/// command prompt with options (--help, --version, a typo) it writes into that prompt's console.
/// </summary>
public static class WindowsConsole
{
    private const int ParentProcess = -1;

    /// <summary>Attaches to the console of the program that started this one, if it has one (Windows only).</summary>
    public static void AttachToParent(string[] args)
    {
        if (!OperatingSystem.IsWindows() || args.Length == 0) return;
        // A player's shortcut gives no options; a start from a prompt does. Without a prompt this does nothing.
        _ = AttachConsole(ParentProcess);
    }

    [DllImport("kernel32", SetLastError = true)]
    private static extern bool AttachConsole(int processId);
}
