using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Hosting;

/// <summary>
/// Opens the window library's window so that a failed start is seen. The library's start ignores
/// its own platform layer's failure (no X connection, no window, no drawing context) and goes on
/// through null pointers (asking where a window that was never made lies, then drawing): the
/// process dies with a segmentation fault. The platform layer says so in the library's log just
/// before, so while the window opens that log comes here, and such a line ends the process in
/// words, before the library goes on.
/// </summary>
/// <remarks>
/// Ending the process from inside the library is the price: nothing can return through its start
/// once it failed, so the caller's own clean-up (its <c>finally</c> blocks) never runs, and
/// whatever the run holds is released by the failure handler instead.
/// </remarks>
public static unsafe class WindowStart
{
    private const string GlfwErrorPrefix = "GLFW: Error: ";
    private const string DescriptionMark = " Description: ";

    // The platform layer's error codes that leave no window to draw in.
    private const int NotInitialized = 0x10001, OutOfMemory = 0x10005, ApiUnavailable = 0x10006,
        VersionUnavailable = 0x10007, PlatformError = 0x10008, FormatUnavailable = 0x10009,
        NoWindowContext = 0x1000A, PlatformUnavailable = 0x1000E;

    private static readonly Lock s_gate = new();
    private static Func<string, int>? s_failed;
    private static int s_windowThread;
    private static string? s_lastError;
    private static List<string>? s_heldLines;

    /// <summary>
    /// Opens the window (the library's log level and window flags as already set). When the
    /// library's platform start fails, <paramref name="failed"/> is called on this thread, from
    /// inside the library's start, with the reason (the platform layer's own words); the process
    /// then ends with the exit code it returns, or 1 should it throw. It can't return to the caller.
    /// </summary>
    public static void Open(int width, int height, string title, Func<string, int> failed)
    {
        ArgumentNullException.ThrowIfNull(failed);
        lock (s_gate)
        {
            s_failed = failed;
            s_windowThread = Environment.CurrentManagedThreadId;
            s_lastError = null;
            s_heldLines = [];
        }
        RL.SetTraceLogCallback(&OnLog);
        try
        {
            RL.InitWindow(width, height, title);
        }
        finally
        {
            RL.SetTraceLogCallback(null);
            // The window's own connection (if it got one) keeps the display up from here on.
            DisplayProbe.Release();
            List<string>? lines;
            lock (s_gate)
            {
                lines = s_heldLines;
                s_heldLines = null;
                s_failed = null;
            }
            // The start went through: its lines go where the library prints them itself.
            foreach (var line in lines ?? []) Console.WriteLine(line);
        }
    }

    /// <summary>
    /// Whether a line of the library's log says its platform start failed: each of the start's
    /// ways out logs a warning starting "GLFW: Failed to" or a fatal line.
    /// </summary>
    internal static bool IsFailedStart(TraceLogLevel level, string format) =>
        level == TraceLogLevel.Fatal || (level >= TraceLogLevel.Warning && format.StartsWith("GLFW: Failed to", StringComparison.Ordinal));

    /// <summary>
    /// Whether an error of the platform layer, met while the window starts, leaves it no window
    /// or no drawing context. The library must be stopped at the error itself: a window that
    /// could not be made is asked for its place at once, before the library logs its own failure.
    /// Errors a start survives (no screen-resize extension, a cursor shape missing) go on.
    /// </summary>
    internal static bool EndsTheStart(int code, string description) => code switch
    {
        NotInitialized or OutOfMemory or ApiUnavailable or VersionUnavailable or FormatUnavailable
            or NoWindowContext or PlatformUnavailable => true,
        PlatformError => description.StartsWith("GLX: ", StringComparison.Ordinal)
            || description.StartsWith("EGL: ", StringComparison.Ordinal)
            || description.StartsWith("X11: Failed to create window", StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>The code and description of a platform error as the library logs it ("GLFW: Error: 65550 Description: …").</summary>
    internal static (int Code, string Description)? PlatformErrorOf(string line)
    {
        if (!line.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal)) return null;
        var mark = line.IndexOf(DescriptionMark, StringComparison.Ordinal);
        if (mark < 0 || !int.TryParse(line.AsSpan(GlfwErrorPrefix.Length, mark - GlfwErrorPrefix.Length),
                System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var code)) return null;
        return (code, line[(mark + DescriptionMark.Length)..]);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        // Nothing may leave this method: an exception can't cross back into the library.
        try
        {
            var pattern = Marshal.PtrToStringUTF8((nint)format) ?? "";
            var text = Logging.GetLogMessage((nint)format, (nint)args);
            var logLevel = (TraceLogLevel)level;
            Func<string, int>? failed = null;
            string? reason = null;
            lock (s_gate)
            {
                // Another thread (the sound device opening beside the window) logs here too; only
                // the window's own thread says anything about the window's start.
                var windowThread = s_failed is not null && Environment.CurrentManagedThreadId == s_windowThread;
                var error = windowThread ? PlatformErrorOf(text) : null;
                if (error is { } e) s_lastError = e.Description;
                if (error is { } fatal && EndsTheStart(fatal.Code, fatal.Description)) reason = fatal.Description;
                // The library's own word that its start failed, after an error it survived: the
                // error says what, if there was one.
                else if (windowThread && IsFailedStart(logLevel, pattern)) reason = s_lastError ?? text;
                if (reason is not null) failed = s_failed;
                else s_heldLines?.Add(Prefix(logLevel) + text);
            }
            if (failed is not null) Environment.Exit(Stop(failed, reason!));
        }
        catch (Exception ex)
        {
            try { Console.Error.WriteLine("the window library's log could not be read: " + ex.Message); }
            catch (IOException) { }
        }
    }

    /// <summary>What <paramref name="failed"/> returns for <paramref name="reason"/>, or 1 should it throw (said on standard error).</summary>
    internal static int Stop(Func<string, int> failed, string reason)
    {
        try
        {
            return failed(reason);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"the window failed ({reason}), and closing the run failed: {ex}");
            return 1;
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        TraceLogLevel.Info => "INFO: ",
        _ => "",
    };
}
