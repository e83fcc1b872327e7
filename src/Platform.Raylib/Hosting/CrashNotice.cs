using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Hosting;

/// <summary>
/// A small window that tells a player, who sees no console, that the game stopped and where its
/// crash report is; the report's path goes to the clipboard too. Any key, a click or closing it
/// ends it. Open it only after the game's own window has closed.
/// </summary>
public static class CrashNotice
{
    private const int FontSize = 20;
    private const int LineHeight = 30;
    private const int Margin = 24;
    // The built-in font is about this wide per character at the size above.
    private const int CharWidth = 11;
    private static readonly TimeSpan s_giveUpAfter = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Shows <paramref name="lines"/> until the player dismisses them; does nothing without a
    /// display. Should the display refuse the window after all, inside the window library's start
    /// (or go away while the notice is up), <paramref name="refused"/> releases what the caller still holds and gives the exit code the
    /// process then ends with: the caller has said it all on the console already, and the notice
    /// was only a courtesy.
    /// </summary>
    public static void Show(string title, IReadOnlyList<string> lines, string? clipboard, Func<int> refused)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(refused);
        if (DisplayProbe.Problem() is not null) return;
        var longest = 0;
        foreach (var line in lines) longest = Math.Max(longest, line.Length);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.VSyncHint);
        DisplayLoss.Watch(_ => refused());
        WindowStart.Open(Math.Clamp(longest * CharWidth + 2 * Margin, 480, 1400), lines.Count * LineHeight + 2 * Margin, title, _ => refused());
        if (!RL.IsWindowReady())
        {
            DisplayLoss.Unwatch();
            return;
        }
        try
        {
            RL.SetTargetFPS(30);
            if (clipboard is not null) RL.SetClipboardText(clipboard);
            var shown = Stopwatch.StartNew();
            while (!RL.WindowShouldClose() && shown.Elapsed < s_giveUpAfter)
            {
                if (RL.GetKeyPressed() != 0 || RL.IsMouseButtonPressed(MouseButton.Left)) break;
                RL.BeginDrawing();
                RL.ClearBackground(new Color(250, 244, 236, 255));
                for (var i = 0; i < lines.Count; i++)
                    RL.DrawText(lines[i], Margin, Margin + i * LineHeight, FontSize, new Color(60, 40, 50, 255));
                RL.EndDrawing();
            }
        }
        finally
        {
            RL.CloseWindow();
            DisplayLoss.Unwatch();
        }
    }
}
