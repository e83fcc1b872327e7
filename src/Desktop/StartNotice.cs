using Purrstack.Platform.Raylib.Hosting;

namespace Purrstack.Desktop;

/// <summary>
/// Says in a small window why the game did not start (another game already on the data folder, a
/// folder it can't write), as the crash notice does: a player who started it from a menu sees no
/// console. A run with a frame limit (a script, CI) gets the console line alone.
/// </summary>
public static class StartNotice
{
    private const int LineWidth = 64;

    /// <summary>The window's lines: the reason wrapped to fit, then how to close it.</summary>
    public static IReadOnlyList<string> Lines(string reason)
    {
        var lines = new List<string> { "Purrstack did not start:" };
        var line = "";
        foreach (var word in reason.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > LineWidth)
            {
                lines.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        lines.Add("Press any key to close.");
        return lines;
    }

    /// <summary>Shows the notice until a key, a click or the close button; nothing without a display.</summary>
    public static void Show(string reason)
    {
        try
        {
            CrashNotice.Show("Purrstack did not start", Lines(reason), clipboard: null, refused: () => CommandLine.UsageError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            // The console line is written already; the window was only a courtesy.
        }
    }
}
