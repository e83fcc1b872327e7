namespace Purrstack.Game.Content.Layouts;

/// <summary>
/// Reads the level layout text format: comment lines, <c>name:</c>, a <c>legend:</c> of one
/// character per element kind, then <c>map:</c> with one character per cell and the ground as the last line.
/// </summary>
public static class LayoutParser
{
    private static readonly Dictionary<string, CellKind> s_kinds = new(StringComparer.OrdinalIgnoreCase)
    {
        ["empty"] = CellKind.Empty,
        ["ground"] = CellKind.Ground,
        ["wall"] = CellKind.Wall,
        ["ceiling"] = CellKind.Ceiling,
        ["spikes"] = CellKind.Spikes,
        ["deadly block"] = CellKind.DeadlyBlock,
        ["shootable block"] = CellKind.ShootableBlock,
        ["snowflake"] = CellKind.Snowflake,
        ["coin"] = CellKind.Coin,
        ["score gate"] = CellKind.ScoreGate,
        ["treat"] = CellKind.Treat,
        ["moving saw"] = CellKind.MovingSaw,
        ["saw target"] = CellKind.SawTarget,
        ["end zone"] = CellKind.EndZone,
        ["stop line"] = CellKind.StopLine,
        ["house"] = CellKind.House,
    };

    /// <summary>Reads and parses a layout file. I/O errors pass through; layout errors throw <see cref="LayoutException"/>.</summary>
    public static LevelLayout ParseFile(string path)
    {
        var size = new FileInfo(path).Length;
        if (size > LayoutLimits.MaxFileBytes)
            throw new LayoutException([new LayoutError(path, 1, 1, $"the file is {size} bytes; a layout file has at most {LayoutLimits.MaxFileBytes}")]);
        // Read only as a regular file, and never past the limit: a pipe or a device in a layout's
        // place (a link to one included) would hold the read for ever.
        var bytes = Platform.Storage.SmallFile.Read(path, LayoutLimits.MaxFileBytes);
        return Parse(path, new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'));
    }

    /// <summary>Parses layout text; <paramref name="path"/> only names the source in errors and in the result.</summary>
    /// <exception cref="LayoutException">The text breaks a rule of the format; the message is the first error.</exception>
    public static LevelLayout Parse(string path, string text)
    {
        var lines = SplitLines(text);
        var errors = new List<LayoutError>();
        var legend = new Dictionary<char, CellKind>();
        var definedOn = new Dictionary<char, int>();
        string? name = null;
        int nameLine = 0;
        int legendLine = 0;
        int mapIndex = -1;

        for (int i = 0; i < lines.Length && mapIndex < 0; i++)
        {
            string line = lines[i];
            int lineNo = i + 1;
            if (line.Trim().Length == 0 || line[0] == '#')
                continue;

            if (char.IsWhiteSpace(line[0]))
            {
                if (legendLine == 0)
                    errors.Add(new LayoutError(path, lineNo, FirstNonSpace(line) + 1, "indented line before 'legend:' (legend entries go under it)"));
                else
                    ReadLegendEntry(path, line, lineNo, legend, definedOn, errors);
                continue;
            }

            int colon = line.IndexOf(':');
            string key = colon < 0 ? line.Trim() : line[..colon].Trim();
            string value = colon < 0 ? "" : line[(colon + 1)..].Trim();
            if (colon < 0 || !IsHeaderKey(key))
            {
                errors.Add(new LayoutError(path, lineNo, 1, $"unknown header line '{key}'; expected 'name:', 'legend:' or 'map:'"));
                continue;
            }

            if (key.Equals("name", StringComparison.OrdinalIgnoreCase))
            {
                if (nameLine != 0)
                    errors.Add(new LayoutError(path, lineNo, 1, $"a second 'name:' (the first is on line {nameLine})"));
                else if (value.Length == 0)
                    errors.Add(new LayoutError(path, lineNo, colon + 2, "'name:' has no name after it"));
                else
                    (name, nameLine) = (value, lineNo);
                continue;
            }

            if (value.Length > 0)
                errors.Add(new LayoutError(path, lineNo, colon + 2, $"nothing may follow '{key}:' on its line"));
            if (key.Equals("map", StringComparison.OrdinalIgnoreCase))
                mapIndex = i;
            else if (legendLine != 0)
                errors.Add(new LayoutError(path, lineNo, 1, $"a second 'legend:' (the first is on line {legendLine})"));
            else
                legendLine = lineNo;
        }

        LevelLayout? layout = null;
        if (mapIndex < 0)
        {
            var (line, column) = EndOfFile(lines);
            errors.Add(new LayoutError(path, line, column, "no 'map:' section"));
        }
        else
        {
            string levelName = name ?? System.IO.Path.GetFileNameWithoutExtension(path);
            layout = new LayoutMapReader(path, lines, mapIndex, legend, definedOn, errors).Read(levelName);
        }

        if (errors.Count > 0 || layout is null)
            throw new LayoutException(errors);
        return layout;
    }

    /// <summary>
    /// Reads one "c  kind (comment)" line. Every character seen is noted in <paramref name="definedOn"/>,
    /// even when its entry is broken, so the map does not repeat the error for each of its cells.
    /// </summary>
    private static void ReadLegendEntry(string path, string line, int lineNo, Dictionary<char, CellKind> legend, Dictionary<char, int> definedOn, List<LayoutError> errors)
    {
        int at = FirstNonSpace(line);
        char symbol = line[at];
        if (definedOn.TryGetValue(symbol, out int firstLine))
        {
            errors.Add(new LayoutError(path, lineNo, at + 1, $"'{symbol}' is defined twice in the legend (first on line {firstLine})"));
            return;
        }

        definedOn.Add(symbol, lineNo);
        if (at + 1 < line.Length && !char.IsWhiteSpace(line[at + 1]))
        {
            errors.Add(new LayoutError(path, lineNo, at + 2, "a legend entry is one character, a space, then its kind"));
            return;
        }

        string rest = line[(at + 1)..];
        int paren = rest.IndexOf('(');
        string[] words = (paren < 0 ? rest : rest[..paren]).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            errors.Add(new LayoutError(path, lineNo, at + 1, $"legend entry '{symbol}' has no kind"));
            return;
        }

        string kindText = string.Join(' ', words);
        if (!s_kinds.TryGetValue(kindText, out var kind))
        {
            errors.Add(new LayoutError(path, lineNo, at + 2 + FirstNonSpace(rest), $"unknown element kind '{kindText}'"));
            return;
        }

        legend.Add(symbol, kind);
    }

    private static bool IsHeaderKey(string key) =>
        key.Equals("name", StringComparison.OrdinalIgnoreCase)
        || key.Equals("legend", StringComparison.OrdinalIgnoreCase)
        || key.Equals("map", StringComparison.OrdinalIgnoreCase);

    private static int FirstNonSpace(string s)
    {
        int i = 0;
        while (i < s.Length && char.IsWhiteSpace(s[i]))
            i++;
        return i;
    }

    /// <summary>Splits on '\n', drops '\r' (files saved on Windows) and the empty piece after a final newline.</summary>
    private static string[] SplitLines(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            lines[i] = lines[i].TrimEnd('\r');
        return text.EndsWith('\n') ? lines[..^1] : lines;
    }

    /// <summary>Just past the last character of the file's last line.</summary>
    private static (int Line, int Column) EndOfFile(string[] lines) =>
        lines.Length == 0 ? (1, 1) : (lines.Length, lines[^1].Length + 1);
}
