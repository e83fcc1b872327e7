using System.Net;

namespace Purrstack.Collector;

/// <summary>
/// Where the collector listens: https anywhere, plain http only on this machine, the same rule
/// the game holds its endpoint to, so a key never crosses a network in the clear.
/// </summary>
public sealed record ListenAddress(Uri Uri, IPAddress Address, int Port)
{
    public bool Https => Uri.Scheme == Uri.UriSchemeHttps;

    public static ListenAddress? TryParse(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Replace("://*", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.PathAndQuery != "/" || uri.UserInfo.Length > 0)
        {
            problem = $"--listen takes an address like https://0.0.0.0:5443 or http://127.0.0.1:5080, got '{text}'";
            return null;
        }
        IPAddress? address;
        if (uri.IsLoopback && uri.HostNameType == UriHostNameType.Dns) address = IPAddress.Loopback;
        else if (!IPAddress.TryParse(uri.DnsSafeHost, out address))
        {
            problem = $"--listen needs an IP address to listen on (like 0.0.0.0 or 127.0.0.1), got the host name '{uri.Host}'";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IPAddress.IsLoopback(address))
        {
            problem = $"--listen: plain http only on this machine (127.0.0.1 or [::1]); to listen on {uri.Host}, use https with --certificate";
            return null;
        }
        return new ListenAddress(uri, address, uri.Port);
    }
}
