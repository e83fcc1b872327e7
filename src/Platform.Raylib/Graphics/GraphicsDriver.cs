using System.Runtime.InteropServices;
using Raylib_cs;

namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>Names the graphics driver behind the open window, for the log header and crash reports.</summary>
internal static class GraphicsDriver
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    /// <summary>
    /// "renderer (vendor), OpenGL version" from the driver when it answers, otherwise the GL
    /// level the window library asked for. Call with the window open; never throws.
    /// </summary>
    public static string Describe()
    {
        var level = Rlgl.GetVersion().ToString();
        try
        {
            if (Query() is { } getString)
            {
                var renderer = Marshal.PtrToStringUTF8(getString(GlRenderer));
                var vendor = Marshal.PtrToStringUTF8(getString(GlVendor));
                var version = Marshal.PtrToStringUTF8(getString(GlVersion));
                if (!string.IsNullOrEmpty(renderer)) return $"{renderer} ({vendor}), OpenGL {version}";
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException or BadImageFormatException)
        {
            // The library's own GL level below still says something useful.
        }
        return "OpenGL " + level;
    }

    private static GetString? Query()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var handle) && NativeLibrary.TryGetExport(handle, "glGetString", out var address))
                return Marshal.GetDelegateForFunctionPointer<GetString>(address);
        }
        return null;
    }
}
