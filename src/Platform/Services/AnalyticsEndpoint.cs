using System.Net;

namespace Purrstack.Platform.Services;

/// <summary>Checks the collector address the events are posted to.</summary>
public static class AnalyticsEndpoint
{
    /// <summary>
    /// Reads an absolute <c>https</c> address, or <c>http</c> to a loopback address (a collector on
    /// this machine, or a test). Null with a reason otherwise.
    /// </summary>
    public static Uri? TryParse(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            problem = $"the analytics endpoint '{text}' is not an absolute address like https://collector.example/events";
            return null;
        }
        if (uri.UserInfo.Length > 0)
        {
            // A password in the address would end up in logs; the key has its own header.
            problem = "the analytics endpoint must not carry a user name or password; give the key with --analytics-key";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
            return uri;
        if (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri))
            return uri;
        problem = uri.Scheme == Uri.UriSchemeHttp
            ? $"the analytics endpoint must use https (plain http only to this machine), got '{uri.Host}'"
            : $"the analytics endpoint must use https, got '{uri.Scheme}'";
        return null;
    }

    /// <summary>Whether the address names this machine.</summary>
    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>The address as safe to log: scheme, host, port and path.</summary>
    public static string Describe(Uri uri) => uri.GetLeftPart(UriPartial.Path);
}
