namespace Purrstack.Game.Content.Layouts;

/// <summary>
/// How big a layout may be. The shipped sets are about 200 columns, 30 lines and 1,500 objects;
/// the limits leave room for longer ones while keeping a broken or hostile file from building a
/// scene the game cannot draw.
/// </summary>
public static class LayoutLimits
{
    /// <summary>The largest layout file read, in bytes.</summary>
    public const int MaxFileBytes = 256 * 1024;
    /// <summary>The longest map line, in cells.</summary>
    public const int MaxColumns = 1000;
    /// <summary>The most map lines, the ground row included.</summary>
    public const int MaxRows = 60;
    /// <summary>The most objects a layout builds (each non-empty cell, ground included).</summary>
    public const int MaxObjects = 10_000;
    /// <summary>The errors reported per file; the rest are counted.</summary>
    public const int ErrorsShown = 5;

    /// <summary>The first <see cref="ErrorsShown"/> errors as text, then "and N more" when there are more.</summary>
    public static IEnumerable<string> Report(string path, IReadOnlyList<LayoutError> errors)
    {
        for (var i = 0; i < errors.Count && i < ErrorsShown; i++)
            yield return errors[i].ToString();
        if (errors.Count > ErrorsShown)
            yield return $"{path}: and {errors.Count - ErrorsShown} more";
    }
}
