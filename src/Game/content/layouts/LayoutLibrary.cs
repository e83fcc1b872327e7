namespace Purrstack.Game.Content.Layouts;

/// <summary>
/// Loads the shipped layouts <c>level-01.txt</c> to <c>level-29.txt</c>, one per block set.
/// A missing file is simply a level without a layout; a broken one is reported and skipped,
/// so one bad file never stops the game from starting.
/// </summary>
public static class LayoutLibrary
{
    /// <summary>The first block-set number with a layout file.</summary>
    public const int FirstLevel = 1;

    /// <summary>The last block-set number with a layout file.</summary>
    public const int LastLevel = 29;

    /// <summary>The <c>levels</c> folder next to the game's binaries, where the build copies the layouts.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The layout file name for a block set, e.g. <c>level-07.txt</c>.</summary>
    public static string FileName(int level) => $"level-{level:00}.txt";

    /// <summary>
    /// Loads every layout in <paramref name="directory"/> into an array indexed by block-set number
    /// (entry 0 unused). Missing files stay null. A broken file also stays null and adds its errors,
    /// each as <c>path:line:column: reason</c>, to <paramref name="errors"/>. Never throws.
    /// </summary>
    public static LevelLayout?[] LoadAll(string directory, out IReadOnlyList<string> errors)
    {
        var layouts = new LevelLayout?[LastLevel + 1];
        var found = new List<string>();
        errors = found;
        if (!Directory.Exists(directory))
        {
            found.Add($"{directory}: levels folder not found");
            return layouts;
        }

        for (int level = FirstLevel; level <= LastLevel; level++)
        {
            string path = Path.Combine(directory, FileName(level));
            try
            {
                if (File.Exists(path))
                    layouts[level] = LayoutParser.ParseFile(path);
            }
            catch (LayoutException ex)
            {
                found.AddRange(LayoutLimits.Report(path, ex.Errors));
            }
            catch (Exception ex)
            {
                // Unreadable file (permissions, a folder with the file's name...): report it and keep loading the rest.
                found.Add($"{path}: cannot read the layout ({ex.GetType().Name}: {ex.Message})");
            }
        }

        return layouts;
    }
}
