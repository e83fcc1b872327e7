using System.CommandLine;
using Purrstack.Platform.Storage;

namespace Purrstack.Desktop;

/// <summary>
/// What --help prints: the player's options first, the developer and test options apart, then
/// the exit codes, the environment variables and the data folder a person would look for.
/// </summary>
public static class HelpText
{
    private const int NameColumn = 32;
    private const int CodeColumn = 6;
    private const int Width = 100;

    /// <summary>The environment variables the game reads, with what each does.</summary>
    public static readonly (string Name, string Meaning)[] Variables =
    [
        (CommandLine.AdKeyVariable, "the advert application key (as --ad-key)"),
        (AnalyticsSettings.EndpointVariable, "the analytics collector's address (as --analytics-endpoint)"),
        (AnalyticsSettings.KeyVariable, "the collector's key (as --analytics-key; better here than on the command line)"),
        (DesktopApp.Identity.FontVariable, "a TrueType font file to draw text with instead of the built-in font"),
        ("XDG_DATA_HOME", "on Linux, where the data folder goes (default ~/.local/share)"),
        ("DISPLAY", "on Linux, the X display the window opens on"),
    ];

    /// <summary>The exit codes, with when each is given.</summary>
    public static readonly (int Code, string Meaning)[] ExitCodes =
    [
        (GameLauncher.Ok, "the run ended normally"),
        (GameLauncher.Failed, "the game failed (a crash report is in the data folder), a script step failed, a level was lost, or the screenshot could not be saved"),
        (CommandLine.UsageError, "a usage error, no display to open the window on, a data folder that can't be used, or another game already running on it"),
    ];

    public static void Write(TextWriter to, IEnumerable<(string Title, Option[] Options)> groups)
    {
        to.WriteLine(ProgramInfo.Summary);
        to.WriteLine();
        to.WriteLine($"Usage: {ProgramInfo.ProgramName} [options]");
        foreach (var (title, options) in groups)
        {
            to.WriteLine();
            to.WriteLine(title + ":");
            foreach (var option in options)
            {
                var names = string.Join(", ", option.Aliases.Order(StringComparer.Ordinal).Append(option.Name));
                if (option.HelpName is { } value) names += " " + value;
                Row(to, names, option.Description ?? "");
            }
        }
        to.WriteLine();
        to.WriteLine("Exit codes:");
        foreach (var (code, meaning) in ExitCodes) Row(to, code.ToString(System.Globalization.CultureInfo.InvariantCulture), meaning, CodeColumn);
        to.WriteLine();
        to.WriteLine("Environment variables:");
        foreach (var (name, meaning) in Variables) Row(to, name, meaning);
        to.WriteLine();
        to.WriteLine("Data folder (progress, log, analytics record, crash reports; --data-dir chooses another):");
        to.WriteLine("  " + DataFolder.Resolve(null, DesktopApp.Identity.FolderName));
    }

    // The name, then its meaning in a column of its own, wrapped at word ends to fit a terminal.
    private static void Row(TextWriter to, string left, string right, int column = NameColumn)
    {
        var line = left.Length + 2 < column ? "  " + left.PadRight(column - 2) : "  " + left + "  ";
        var indent = new string(' ', column);
        foreach (var word in right.Split(' '))
        {
            if (line.Length + word.Length > Width && line.Length > column)
            {
                to.WriteLine(line.TrimEnd());
                line = indent;
            }
            line += word + " ";
        }
        to.WriteLine(line.TrimEnd());
    }
}
