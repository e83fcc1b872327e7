/*
 * Draws the game's layouts and catalogues to PNG files and returns the process's exit code,
 * sending its messages, success included, to the error writer. Write loads the layouts, saves one
 * picture for each level that has one, and collects smaller renderings for the contact sheet it
 * saves at the end. WriteCollections puts the skins and projectiles into a single file. Both turn
 * I/O and access failures into the usage-error code and let other exceptions through.
 */
using Purrstack.Game;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Tools.Preview;
using Purrstack.Platform.Graphics;

namespace Purrstack.Desktop;

/// <summary>--layout-preview: one PNG per block set and a contact sheet of them all; --collections-preview: the catalogues' sheet.</summary>
public static class Previews
{
    /// <summary>Writes the previews of the layouts in <paramref name="layoutFolder"/> (the shipped ones when null).</summary>
    public static int Write(string folder, TextWriter error, string? layoutFolder = null)
    {
        try { Directory.CreateDirectory(folder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"purrstack: cannot create '{folder}': {ex.Message}");
            return CommandLine.UsageError;
        }
        var layouts = layoutFolder is null ? LayoutLibrary.LoadShipped(out var problems, out _) : LayoutLibrary.LoadAll(layoutFolder, out problems);
        foreach (var p in problems) error.WriteLine("purrstack: " + p);
        var art = ArtBook.Shared;
        var sheet = new List<(int, Picture)>();
        try
        {
            for (var i = LayoutLibrary.FirstLevel; i <= LayoutLibrary.LastLevel; i++)
            {
                // A level with no layout is skipped, so the sheet can hold fewer pictures than
                // there are levels; each picture keeps its level number beside it.
                if (layouts[i] is not { } layout) continue;
                var picture = LayoutPreview.Render(layout, art);
                PngWriter.Save(picture, Path.Combine(folder, Path.ChangeExtension(LayoutLibrary.FileName(i), ".png")));
                sheet.Add((i, LayoutPreview.Render(layout, art, cell: 8)));
            }
            // Saved last: a failure before this point leaves the level files already written in
            // the folder.
            PngWriter.Save(ContactSheet.Render(sheet), Path.Combine(folder, "levels.png"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"purrstack: cannot write the previews into '{folder}': {ex.Message}");
            return CommandLine.UsageError;
        }
        error.WriteLine($"purrstack: wrote {sheet.Count} previews and levels.png to {folder}");
        // Layout problems don't stop the previews, but they change the exit code even when the
        // files were written.
        return problems.Count == 0 ? GameLauncher.Ok : GameLauncher.Failed;
    }

    public static int WriteCollections(string file, TextWriter error)
    {
        try
        {
            // The full path gives a bare file name the current directory as its folder.
            if (Path.GetDirectoryName(Path.GetFullPath(file)) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            PngWriter.Save(CollectionSheet.Render(SkinBook.Shared, ArtBook.Shared), file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"purrstack: cannot write '{file}': {ex.Message}");
            return CommandLine.UsageError;
        }
        error.WriteLine($"purrstack: wrote the skins and projectiles to {file}");
        return GameLauncher.Ok;
    }
}
