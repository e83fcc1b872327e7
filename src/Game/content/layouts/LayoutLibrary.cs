namespace Purrstack.Game.Content.Layouts;

/// <summary>
/// Loads the shipped layouts <c>level-01.txt</c> to <c>level-29.txt</c>, one per block set.
/// A missing file is simply a level without a layout; a broken one is reported and skipped,
/// so one bad file never stops the game from starting. The same files are built into the game
/// assembly, so a lone published executable plays its levels without a folder beside it.
/// </summary>
public static class LayoutLibrary
{
    /// <summary>Where a built-in layout's resource name starts; the file name follows.</summary>
    public const string ResourcePrefix = "levels/";

    /// <summary>The first block-set number with a layout file.</summary>
    public const int FirstLevel = 1;

    /// <summary>The last block-set number with a layout file.</summary>
    public const int LastLevel = 29;

    /// <summary>The <c>levels</c> folder next to the game's binaries, where the build copies the layouts.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The layout file name for a block set, e.g. <c>level-07.txt</c>.</summary>
    public static string FileName(int level) => $"level-{level:00}.txt";

    /// <summary>
    /// The shipped layouts: from the <c>levels</c> folder next to the binaries when there is one
    /// (a development build, where the build copies the files being edited), otherwise the copies
    /// built into the game. <paramref name="source"/> names where they came from, for the log.
    /// </summary>
    public static LevelLayout?[] LoadShipped(out IReadOnlyList<string> errors, out string source)
    {
        if (Directory.Exists(DefaultDirectory))
        {
            source = DefaultDirectory;
            return LoadAll(DefaultDirectory, out errors);
        }
        source = "built in";
        return LoadBuiltIn(out errors);
    }

    /// <summary>Loads the layouts built into the game assembly, reporting broken ones like <see cref="LoadAll"/>. Never throws.</summary>
    public static LevelLayout?[] LoadBuiltIn(out IReadOnlyList<string> errors)
    {
        var layouts = new LevelLayout?[LastLevel + 1];
        var found = new List<string>();
        errors = found;
        var assembly = typeof(LayoutLibrary).Assembly;
        for (int level = FirstLevel; level <= LastLevel; level++)
        {
            var name = ResourcePrefix + FileName(level);
            using var stream = assembly.GetManifestResourceStream(name);
            if (stream is null) continue;
            try
            {
                using var reader = new StreamReader(stream);
                layouts[level] = LayoutParser.Parse(name, reader.ReadToEnd());
            }
            catch (LayoutException ex)
            {
                foreach (var error in ex.Errors)
                    found.Add(error.ToString());
            }
        }
        return layouts;
    }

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
