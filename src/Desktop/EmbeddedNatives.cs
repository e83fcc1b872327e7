using System.Reflection;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Purrstack.Desktop;

/// <summary>
/// The lone Linux file carries the window and SQLite libraries inside itself and loads them from
/// memory, so it writes nothing to disk: the .NET host would unpack them into the home folder
/// (which fails when that can't be written, and leaves megabytes behind for every version). Other
/// builds find the libraries beside the program, as usual, and this does nothing.
/// </summary>
public static class EmbeddedNatives
{
    private const string Prefix = "natives/";
    private const uint CloseOnExec = 1;
    // Each carried library by the name its binding asks for: its resource, and its handle once loaded.
    private static readonly Dictionary<string, string> s_carried = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, IntPtr> s_loaded = new(StringComparer.Ordinal);
    private static readonly Lock s_loading = new();
    // Kept open for the life of the process: the system loader knows each library by its /proc path.
    private static readonly List<SafeFileHandle> s_files = [];

    /// <summary>
    /// Answers the bindings' requests for the carried libraries. Call before anything draws or
    /// stores. Each library is loaded the first time its binding asks for it, so a run that never
    /// opens a window (headless, a preview) never loads the window library and what it pulls in.
    /// </summary>
    public static void Install()
    {
        var assembly = typeof(EmbeddedNatives).Assembly;
        var carried = assembly.GetManifestResourceNames().Where(n => n.StartsWith(Prefix, StringComparison.Ordinal)).ToList();
        if (carried.Count == 0 || !OperatingSystem.IsLinux()) return;
        foreach (var resource in carried) s_carried[BindingName(resource[Prefix.Length..])] = resource;
        NativeLibrary.SetDllImportResolver(typeof(Raylib_cs.Raylib).Assembly, Resolve);
        NativeLibrary.SetDllImportResolver(typeof(SQLitePCL.SQLite3Provider_e_sqlite3).Assembly, Resolve);
    }

    /// <summary>The libraries this program carries inside itself, by the names the bindings ask for.</summary>
    public static IReadOnlyCollection<string> Loaded => s_carried.Keys;

    // "libraylib.so" is asked for as "raylib", "libe_sqlite3.so" as "e_sqlite3".
    private static string BindingName(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        return name.StartsWith("lib", StringComparison.Ordinal) ? name[3..] : name;
    }

    // The store opens beside the window, so two bindings may ask at once: one load per library.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        var key = s_carried.ContainsKey(BindingName(name)) ? BindingName(name) : name;
        if (!s_carried.TryGetValue(key, out var resource)) return IntPtr.Zero;
        lock (s_loading)
        {
            if (!s_loaded.TryGetValue(key, out var handle))
            {
                handle = Load(typeof(EmbeddedNatives).Assembly, resource, resource[Prefix.Length..]);
                s_loaded[key] = handle;
            }
            return handle;
        }
    }

    private static IntPtr Load(Assembly assembly, string resource, string file)
    {
        using var source = assembly.GetManifestResourceStream(resource)!;
        var bytes = new byte[source.Length];
        source.ReadExactly(bytes);
        var fd = MemoryFile(file);
        if (fd >= 0)
        {
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            s_files.Add(handle);
            RandomAccess.Write(handle, bytes, 0);
            return NativeLibrary.Load($"/proc/self/fd/{fd}");
        }
        // No memory files on this system: a private temporary copy, gone once loaded.
        var folder = Directory.CreateTempSubdirectory("purrstack-natives-");
        try
        {
            var path = Path.Combine(folder.FullName, file);
            File.WriteAllBytes(path, bytes);
            return NativeLibrary.Load(path);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static int MemoryFile(string name)
    {
        try { return MemoryFileCreate(name, CloseOnExec); }
        catch (EntryPointNotFoundException) { return -1; } // a C library older than memory files
    }

    [DllImport("libc", EntryPoint = "memfd_create", SetLastError = true)]
    private static extern int MemoryFileCreate(string name, uint flags);
}
