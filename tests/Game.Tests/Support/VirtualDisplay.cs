using System.Diagnostics;

namespace Purrstack.Game.Tests.Support;

/// <summary>
/// A virtual X server of this test's own (Xvfb, which CI installs for its window runs) on a display
/// number the server picks itself among free ones, so nothing else on the machine is touched.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay()
    {
        var start = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        _server = Process.Start(start) ?? throw new InvalidOperationException("could not start Xvfb");
        _ = _server.StandardError.ReadToEndAsync();
        // The server writes its display number once it takes connections.
        var number = _server.StandardOutput.ReadLineAsync().WaitAsync(GameProcess.Timeout).GetAwaiter().GetResult()
            ?? throw new InvalidOperationException("Xvfb ended without naming its display");
        Display = ":" + number.Trim();
    }

    /// <summary>The DISPLAY that reaches this server.</summary>
    public string Display { get; }

    /// <summary>Ends the server at once, as a session that ends or a crashed server does.</summary>
    public void Kill()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _server.Dispose();
    }
}
