namespace Purrstack.Platform.Services.Adverts;

/// <summary>The advertising application key: 48 hexadecimal digits. Its text is never logged.</summary>
public static class AdvertKey
{
    /// <summary>Number of hexadecimal digits in a key.</summary>
    public const int Length = 48;

    /// <summary>Whether the text is a well-formed key.</summary>
    public static bool IsWellFormed(string? text)
    {
        if (text is null || text.Length != Length) return false;
        foreach (var c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }
}
