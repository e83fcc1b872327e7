using System.Security.Cryptography;
using System.Text;
using Purrstack.Platform.Services;

namespace Purrstack.Collector.Ingest;

/// <summary>
/// Keys are 32 hexadecimal digits, as the game's own key rule reads them. The collector keeps
/// only their SHA-256: a key is 128 random bits, so a fast hash is safe (a slow password hash
/// would add nothing but cost on every request), and a copy of the database gives no key away.
/// </summary>
public static class ApiKeys
{
    /// <summary>The hash stored for a key (lower-case hex of the SHA-256 of its lower-case digits).</summary>
    public static string Hash(AnalyticsKey key) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(key.Value)));

    /// <summary>A new random key, to hand to whoever ships the channel; only its hash is kept.</summary>
    public static AnalyticsKey New() =>
        AnalyticsKey.TryParse(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(AnalyticsKey.Length / 2)), out _)!;

    /// <summary>The first digits of the hash, enough to tell keys apart in a listing.</summary>
    public static string Fingerprint(string hash) => hash[..12];

    /// <summary>A channel name: 1 to 32 letters, digits, '-', '_' or '.'.</summary>
    public static bool IsChannel(string? text) =>
        !string.IsNullOrEmpty(text) && text.Length <= 32 && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
}
