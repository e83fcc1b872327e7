namespace Purrstack.Platform.Raylib.Graphics;

/// <summary>Finds a bold sans TrueType font on the machine for the game's text.</summary>
internal static class FontLocator
{
    // Best first: the rounder, heavier faces read better on small buttons.
    private static readonly string[] s_preferred =
    [
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf",
        "Ubuntu-B.ttf", "OpenSans-Bold.ttf", "arialbd.ttf", "segoeuib.ttf", "Arial Bold.ttf",
    ];

    /// <summary>The places fonts usually live on Linux, Windows and macOS.</summary>
    public static IReadOnlyList<string> SystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        var folders = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts", "/System/Library/Fonts", "/Library/Fonts" };
        if (home.Length > 0)
        {
            folders.Add(Path.Combine(home, ".local", "share", "fonts"));
            folders.Add(Path.Combine(home, ".fonts"));
        }
        if (windows.Length > 0) folders.Add(windows);
        return folders;
    }

    /// <summary>
    /// The font to use: <paramref name="chosenPath"/> when it names a file; otherwise the best
    /// known face found under <paramref name="folders"/>, then any bold sans face; null for none.
    /// <paramref name="warning"/> says why a chosen path was passed over, naming <paramref name="chosenBy"/>
    /// (the setting that chose it).
    /// </summary>
    public static string? Find(string? chosenPath, IReadOnlyList<string> folders, out string? warning, string chosenBy = "the chosen font")
    {
        warning = null;
        if (!string.IsNullOrWhiteSpace(chosenPath))
        {
            if (File.Exists(chosenPath)) return chosenPath;
            warning = $"{chosenBy} names '{chosenPath}', which is not a file; looking for a system font instead";
        }

        string? best = null, fallback = null;
        var bestRank = int.MaxValue;
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", options))
            {
                var name = Path.GetFileName(file);
                var rank = Array.FindIndex(s_preferred, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
                if (rank >= 0 && rank < bestRank) (best, bestRank) = (file, rank);
                else if (fallback is null && name.Contains("Sans", StringComparison.OrdinalIgnoreCase)
                    && name.Contains("Bold", StringComparison.OrdinalIgnoreCase)) fallback = file;
            }
        }
        return best ?? fallback;
    }
}
