using System.Globalization;
using System.Text;

namespace Purrstack.Platform.Hosting;

/// <summary>
/// Reads and writes <see cref="WindowPlacement"/> as a few <c>name=value</c> lines. A missing,
/// unreadable or damaged file just means no placement: the window then fits the monitor. The file
/// is read only when it is a small regular file, and written by way of a temporary file and a
/// rename over a regular file only, so a link, pipe or folder in its place is never written through.
/// </summary>
public static class WindowPlacementFile
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "window.ini";

    // A few short lines; anything larger is not a placement this game wrote.
    private const int MostBytes = 4096;

    /// <summary>The placement in <paramref name="path"/>, or null when there is none that can be read.</summary>
    public static WindowPlacement? Load(string path)
    {
        string[] lines;
        try
        {
            if (Storage.DataFile.Inspect(path).Kind == Storage.FileKind.Missing) return null;
            lines = Encoding.UTF8.GetString(Storage.SmallFile.Read(path, MostBytes)).Split('\n');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) continue;
            if (int.TryParse(line.AsSpan(eq + 1).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                values[line[..eq].Trim()] = value;
        }
        if (!values.TryGetValue("x", out var x) || !values.TryGetValue("y", out var y)
            || !values.TryGetValue("width", out var width) || !values.TryGetValue("height", out var height)
            || width <= 0 || height <= 0)
            return null;
        return new WindowPlacement(x, y, width, height, values.GetValueOrDefault("fullscreen") == 1);
    }

    /// <summary>Writes the placement; false when the file cannot be written (the next run then fits the monitor).</summary>
    public static bool Save(string path, WindowPlacement placement)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"x={placement.X}\n");
        text.Append(CultureInfo.InvariantCulture, $"y={placement.Y}\n");
        text.Append(CultureInfo.InvariantCulture, $"width={placement.Width}\n");
        text.Append(CultureInfo.InvariantCulture, $"height={placement.Height}\n");
        text.Append(CultureInfo.InvariantCulture, $"fullscreen={(placement.Fullscreen ? 1 : 0)}\n");
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text.ToString());
            Storage.OutputFile.Write(path, stream => stream.Write(bytes));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
