using Purrstack.Game;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Content.Preview;
using Purrstack.Platform.Graphics;

namespace Purrstack.Desktop;

/// <summary>--layout-preview: one PNG per block set and a contact sheet of them all.</summary>
public static class Previews
{
    public static int Write(string folder, TextWriter output, TextWriter error)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"purrstack: cannot create '{folder}': {ex.Message}");
            return CommandLine.UsageError;
        }
        var layouts = LayoutLibrary.LoadShipped(out var problems, out _);
        foreach (var p in problems) error.WriteLine("purrstack: " + p);
        var art = ArtBook.Shared;
        var sheet = new List<(int, Picture)>();
        for (var i = LayoutLibrary.FirstLevel; i <= LayoutLibrary.LastLevel; i++)
        {
            if (layouts[i] is not { } layout) continue;
            var picture = LayoutPreview.Render(layout, art);
            PngWriter.Save(picture, Path.Combine(folder, Path.ChangeExtension(LayoutLibrary.FileName(i), ".png")));
            sheet.Add((i, LayoutPreview.Render(layout, art, cell: 8)));
        }
        PngWriter.Save(ContactSheet.Render(sheet), Path.Combine(folder, "levels.png"));
        error.WriteLine($"purrstack: wrote {sheet.Count} previews and levels.png to {folder}");
        return problems.Count == 0 ? GameLauncher.Ok : GameLauncher.Failed;
    }
}
