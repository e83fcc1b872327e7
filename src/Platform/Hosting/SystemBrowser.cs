using System.Diagnostics;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;

namespace Purrstack.Platform.Hosting;

/// <summary>
/// Opens https pages in the desktop's browser. The address goes to the opener as one argument,
/// never through a shell, and anything but an absolute https address is refused.
/// </summary>
public sealed class SystemBrowser : IWebBrowser
{
    private readonly IDebugLog _log;

    /// <summary>Reports what it opened, and why it could not, to <paramref name="log"/>.</summary>
    public SystemBrowser(IDebugLog log) => _log = log;

    /// <inheritdoc/>
    public void Open(Uri address)
    {
        if (!address.IsAbsoluteUri || address.Scheme != Uri.UriSchemeHttps)
        {
            _log.Warn($"browser: refused to open '{address}' (only https addresses are opened)");
            return;
        }
        var start = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? new ProcessStartInfo("xdg-open") { UseShellExecute = false }
            : OperatingSystem.IsMacOS() ? new ProcessStartInfo("open") { UseShellExecute = false }
            : new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true };
        if (!start.UseShellExecute) start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            _log.Info($"browser: opened {address.AbsoluteUri}");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warn($"browser: could not open {address.AbsoluteUri}: {ex.Message}");
        }
    }
}
