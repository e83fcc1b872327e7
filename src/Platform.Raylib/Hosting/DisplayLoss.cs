using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Purrstack.Platform.Raylib.Hosting;

/// <summary>
/// Ends the process in words when the X connection under a window is lost (the server gone while
/// the window opens or while it is open). The X client library's own answer is two lines of its
/// own and exit code 1, from inside whichever call found the server gone, with nothing of the run
/// closed; while <see cref="Watch"/> holds, its handler for a lost connection is ours instead.
/// </summary>
public static unsafe partial class DisplayLoss
{
    private const string X11Library = "libX11.so.6";
    private static readonly Lock s_gate = new();
    private static Func<string, int>? s_lost;
    private static nint s_libraryHandler;
    private static bool s_installed;

    /// <summary>
    /// Until <see cref="Unwatch"/>: a lost X connection calls <paramref name="lost"/> with the reason,
    /// on the thread that found it and from inside the X library (nothing can return through it),
    /// and the process ends with the exit code it returns, or 1 should it throw. Nothing happens
    /// where no X client library can be loaded (then no window draws through X either).
    /// </summary>
    public static void Watch(Func<string, int> lost)
    {
        ArgumentNullException.ThrowIfNull(lost);
        lock (s_gate)
        {
            s_lost = lost;
            if (s_installed || !OperatingSystem.IsLinux()) return;
            try
            {
                s_libraryHandler = XSetIOErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, int>)&OnLost);
                s_installed = true;
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // No X client library here: nothing of ours talks to an X server.
            }
        }
    }

    /// <summary>A lost connection is the X library's own business again (its words, exit code 1).</summary>
    public static void Unwatch()
    {
        lock (s_gate) s_lost = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnLost(nint display)
    {
        Func<string, int>? lost;
        nint libraryHandler;
        lock (s_gate)
        {
            lost = s_lost;
            libraryHandler = s_libraryHandler;
        }
        if (lost is not null)
            Environment.Exit(WindowStart.Stop(lost, $"the X display {Environment.GetEnvironmentVariable("DISPLAY")} closed the connection"));
        // Not watched: the library's own handler says its words and ends the process.
        return libraryHandler != 0 ? ((delegate* unmanaged[Cdecl]<nint, int>)libraryHandler)(display) : 0;
    }

    [LibraryImport(X11Library)]
    private static partial nint XSetIOErrorHandler(nint handler);
}
