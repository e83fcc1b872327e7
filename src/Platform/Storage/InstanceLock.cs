using System.Globalization;
using System.Text;

namespace Purrstack.Platform.Storage;

/// <summary>
/// Keeps one game to a data folder: two would each serve reads from their own memory and
/// overwrite each other's progress. The lock is the system's own lock on a file in the folder,
/// which holds the owner's process id; it goes with the process however that ends, so the file
/// an ended game leaves behind is simply taken over.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    /// <summary>The lock file's name when the host names none.</summary>
    public const string DefaultFileName = "instance.lock";

    private readonly FileStream _file;

    private InstanceLock(FileStream file, string path)
    {
        _file = file;
        FilePath = path;
    }

    /// <summary>The lock file's path.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the folder for this process through the lock file <paramref name="fileName"/>;
    /// <paramref name="appName"/> names the other owner in the message when it is taken.
    /// </summary>
    /// <exception cref="DataFolderException">Another process holds the folder, or the lock file cannot be used.</exception>
    public static InstanceLock Acquire(string folder, string fileName = DefaultFileName, string appName = "copy of the game")
    {
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        if (DataFile.IsLink(path))
            throw new DataFolderException(folder, $"The lock file {path} is a symbolic link; the game does not follow links in its data folder");

        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            var owner = Owner(path);
            throw new DataFolderException(folder, $"The data folder {folder} is in use by another {appName}{owner}; "
                + "close it first, or give this one its own folder with --data-dir");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"Cannot create the lock file {path}: {e.Message}", e);
        }

        try
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Write(pid);
            file.Flush();
        }
        catch (IOException e)
        {
            file.Dispose();
            throw new DataFolderException(folder, $"Cannot write the lock file {path}: {e.Message}", e);
        }
        return new InstanceLock(file, path);
    }

    /// <summary>Lets the folder go; the file stays, for the next game to take over.</summary>
    public void Dispose() => _file.Dispose();

    // The holder wrote its id when it took the lock; it is only for the message.
    private static string Owner(string path)
    {
        try
        {
            var text = Encoding.ASCII.GetString(DataFile.ReadHead(path, 32)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? $" (process {pid.ToString(CultureInfo.InvariantCulture)})" : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}
