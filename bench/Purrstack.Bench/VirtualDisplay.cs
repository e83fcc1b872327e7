using System.Diagnostics;

namespace Purrstack.Bench;

/// <summary>
/// The display the window figures are taken on: the desktop's own when there is one, else a
/// virtual X server of this bench's own (drawing in software, as CI does), ended with the bench.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string? name, Process? server, string? problem)
    {
        Name = name;
        _server = server;
        Problem = problem;
    }

    /// <summary>The X display to give the windows; null to leave them the environment's.</summary>
    public string? Name { get; }
    /// <summary>Why no window can be opened here, or null.</summary>
    public string? Problem { get; }

    public static VirtualDisplay Open()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return new VirtualDisplay(null, null, null);
        // A display number no server has taken yet, and the server's socket there before any window asks for it.
        var number = 500 + Environment.ProcessId % 400;
        while (File.Exists($"/tmp/.X11-unix/X{number}") || File.Exists($"/tmp/.X{number}-lock")) number++;
        var name = $":{number}";
        try
        {
            var server = Process.Start(new ProcessStartInfo("Xvfb")
            {
                ArgumentList = { name, "-screen", "0", "1280x1024x24" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            for (var i = 0; i < 100 && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(50);
            Thread.Sleep(200);
            return server.HasExited
                ? new VirtualDisplay(null, null, $"Xvfb could not start on {name}")
                : new VirtualDisplay(name, server, null);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return new VirtualDisplay(null, null, "no display and no Xvfb (apt-get install xvfb)");
        }
    }

    public void Dispose()
    {
        if (_server is null) return;
        if (!_server.HasExited) _server.Kill();
        _server.Dispose();
    }
}
