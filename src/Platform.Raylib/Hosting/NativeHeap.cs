using System.Runtime.InteropServices;

namespace Purrstack.Platform.Raylib.Hosting;

/// <summary>The C library's heap on Linux: its free pages handed back to the system.</summary>
internal static class NativeHeap
{
    /// <summary>Returns the free memory of every arena of the C heap to the system; nothing where there is no such call.</summary>
    public static void Trim()
    {
        try { _ = MallocTrim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
