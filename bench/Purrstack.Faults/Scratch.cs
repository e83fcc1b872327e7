namespace Purrstack.Faults;

/// <summary>Folders for one row's cases, all under one temporary folder removed at the end.</summary>
internal sealed class Scratch : IDisposable
{
    private int _next;

    public string Root { get; } = Made();

    /// <summary>A new empty folder, and the data folder path inside it (not made yet).</summary>
    public (string Case, string Data) Next()
    {
        var folder = Path.Combine(Root, "c" + Interlocked.Increment(ref _next).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        return (folder, Path.Combine(folder, "data"));
    }

    // Open to other users: one row runs the game as an ordinary user.
    private static string Made()
    {
        var root = Directory.CreateTempSubdirectory("purrstack-faults-").FullName;
        File.SetUnixFileMode(root, (UnixFileMode)0b111_101_101);
        return root;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
