using Purrstack.Platform.Storage;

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
    /// The font files under <paramref name="folders"/> worth trying, best first: the known faces in
    /// their order, then any other bold sans face.
    /// </summary>
    public static IReadOnlyList<string> Candidates(IReadOnlyList<string> folders)
    {
        var ranked = new List<(int Rank, string Path)>();
        var others = new List<string>();
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", options))
            {
                var name = Path.GetFileName(file);
                var rank = Array.FindIndex(s_preferred, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
                if (rank >= 0) ranked.Add((rank, file));
                else if (name.Contains("Sans", StringComparison.OrdinalIgnoreCase) && name.Contains("Bold", StringComparison.OrdinalIgnoreCase)) others.Add(file);
            }
        }
        return [.. ranked.OrderBy(r => r.Rank).Select(r => r.Path), .. others];
    }

    /// <summary>The best font file under <paramref name="folders"/>, or null for none.</summary>
    public static string? Find(IReadOnlyList<string> folders) => Candidates(folders).FirstOrDefault();

    /// <summary>
    /// Reads the font file at <paramref name="path"/> and checks that the window library can read
    /// it for <paramref name="codepoints"/>; null with the <paramref name="problem"/> in words when not.
    /// A named pipe, a device or a file beyond the size bound is refused before anything waits on it.
    /// </summary>
    public static FontSource? Read(string path, IReadOnlyList<int> codepoints, out string? problem)
    {
        byte[] data;
        try { data = SmallFile.Read(path, TrueTypeCheck.MaxFontBytes); }
        catch (IOException ex)
        {
            problem = ex.Message;
            return null;
        }
        problem = TrueTypeCheck.Problem(data, codepoints, TextDrawer.LoadSize) is { } wrong ? $"'{path}' {wrong}" : null;
        return problem is null ? new FontSource(path, data) : null;
    }

    /// <summary>
    /// The font text is drawn with: the one chosen by hand when it is a sound TrueType file, else
    /// the game's own, else the best sound font of the machine's; null for the built-in pixel font.
    /// A chosen font that can't be used is reported through <paramref name="warn"/>, naming the setting that chose it.
    /// </summary>
    public static FontSource? Choose((string Path, string ChosenBy)? chosen, FontSource? shipped, IReadOnlyList<string> folders,
        IReadOnlyList<int> codepoints, Action<string>? warn)
    {
        if (chosen is { } pick && !string.IsNullOrWhiteSpace(pick.Path))
        {
            if (Read(pick.Path, codepoints, out var problem) is { } mine) return mine;
            warn?.Invoke($"{pick.ChosenBy} names a font that can't be used ({problem}); "
                + (shipped is not null ? "drawing with the built-in font instead" : "looking for a font of the machine's instead"));
        }
        if (shipped is not null) return shipped;
        foreach (var path in Candidates(folders))
            if (Read(path, codepoints, out _) is { } found) return found;
        return null;
    }
}

/// <summary>A TrueType font's name (its file, or what the game calls its own) and its checked bytes.</summary>
internal sealed record FontSource(string Name, byte[] Data);
