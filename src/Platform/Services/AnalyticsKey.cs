namespace Purrstack.Platform.Services;

/// <summary>
/// The analytics API key: 32 hexadecimal digits. It is a secret, so it never prints itself:
/// <see cref="ToString"/> hides it, and the client sends it in a request header only.
/// </summary>
public sealed class AnalyticsKey
{
    /// <summary>How many hexadecimal digits a key has.</summary>
    public const int Length = 32;

    private AnalyticsKey(string value) => Value = value;

    /// <summary>
    /// The key in lower case, only for handing to the client's initialisation (which sends it in
    /// a request header). Never log, show or store it.
    /// </summary>
    public string Value { get; }

    /// <summary>Reads a key of 32 hexadecimal digits (either case); null with a reason otherwise.</summary>
    /// <remarks>The reason never repeats the text, which may be a mistyped secret.</remarks>
    public static AnalyticsKey? TryParse(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(text))
        {
            problem = "the analytics key is empty";
            return null;
        }
        if (text.Length != Length)
        {
            problem = $"the analytics key needs {Length} hexadecimal digits, got {text.Length} characters";
            return null;
        }
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                problem = $"the analytics key needs {Length} hexadecimal digits (0-9, a-f); it has other characters";
                return null;
            }
        }
        return new AnalyticsKey(text.ToLowerInvariant());
    }

    /// <summary>Whether <paramref name="text"/> is this key (either case).</summary>
    public bool Matches(string? text) => string.Equals(Value, text, StringComparison.OrdinalIgnoreCase);

    /// <inheritdoc/>
    public override string ToString() => "(analytics key hidden)";
}
