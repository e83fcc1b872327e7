namespace Purrstack.Desktop;

/// <summary>
/// The font built into the game (Noto Sans Bold: Latin, Greek and Cyrillic), which the build
/// restores from the npm registry. A build that could not fetch it ships without, and the game
/// then draws with a font of the machine's.
/// </summary>
public static class ShippedFont
{
    /// <summary>The font's resource name in this assembly.</summary>
    public const string ResourceName = "fonts/NotoSans-Bold.ttf";

    /// <summary>The name shown in the log for the built-in font.</summary>
    public const string DisplayName = "Noto Sans Bold (built in)";

    /// <summary>The font's name and bytes, or null when this build carries none.</summary>
    public static (string Name, byte[] Data)? Load()
    {
        using var stream = typeof(ShippedFont).Assembly.GetManifestResourceStream(ResourceName);
        if (stream is null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return (DisplayName, copy.ToArray());
    }
}
