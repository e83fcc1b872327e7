namespace Purrstack.Platform.Storage;

/// <summary>
/// Writes a file a person asked for (a screenshot, a preview picture) by way of a fresh temporary
/// file beside it and a rename: a reader never sees half a file, and only a regular file (or
/// nothing) is ever replaced, so a link, a folder or a device at the path is left as it was.
/// </summary>
public static class OutputFile
{
    /// <summary>Writes the whole file through <paramref name="write"/>.</summary>
    /// <exception cref="IOException">The path names something other than a regular file, or the folder can't be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder can't be written.</exception>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = TempBeside(path, "");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                write(stream);
            Replace(temp, path);
        }
        finally
        {
            if (FileKinds.Of(temp) == FileKind.Regular) File.Delete(temp);
        }
    }

    /// <summary>
    /// A name for a temporary file in the same folder as <paramref name="path"/> (so the rename
    /// stays on one disk), ending in <paramref name="extension"/>.
    /// </summary>
    /// <exception cref="IOException">The path names something other than a regular file.</exception>
    public static string TempBeside(string path, string extension)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        CheckReplaceable(full, path);
        return full + ".tmp-" + Guid.NewGuid().ToString("N") + extension;
    }

    /// <summary>Moves the finished <paramref name="temp"/> onto <paramref name="path"/>, checking again what is there now.</summary>
    /// <exception cref="IOException">The path names something other than a regular file.</exception>
    public static void Replace(string temp, string path)
    {
        var full = Path.GetFullPath(path);
        CheckReplaceable(full, path);
        File.Move(temp, full, overwrite: true);
    }

    private static void CheckReplaceable(string full, string path)
    {
        var kind = FileKinds.Of(full);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            throw new IOException($"'{path}' is {FileKinds.Describe(kind)}; only a regular file there is replaced");
    }
}
