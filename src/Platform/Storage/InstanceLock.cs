using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Purrstack.Platform.Storage;

/// <summary>
/// Keeps one game to a data folder: two would each serve reads from their own memory and
/// overwrite each other's progress. The lock is the system's own: on Linux an exclusive
/// <c>flock</c> on the data folder itself and one on the lock file, which holds the owner's
/// process id for the message; elsewhere the file opened for this process alone. Either goes
/// with the process however that ends, so the file an ended game leaves behind is simply taken
/// over, and deleting the file while a game runs does not free the folder: the lock on the
/// folder stays with the game that holds it.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    /// <summary>The lock file's name when the host names none.</summary>
    public const string DefaultFileName = "instance.lock";

    /// <summary>How many calls of <see cref="KeepHeld"/> (frames) pass between two looks at the folder.</summary>
    public const int LookEvery = 200;

    private readonly string _folderPath;
    private readonly string _fileName;
    private readonly string _appName;
    private FileStream _file;
    private SafeFileHandle? _folder;
    private int _untilLook = LookEvery;
    private string? _told;

    private InstanceLock(FileStream file, SafeFileHandle? folder, string path, string folderPath, string fileName, string appName)
    {
        _file = file;
        _folder = folder;
        FilePath = path;
        _folderPath = folderPath;
        _fileName = fileName;
        _appName = appName;
    }

    /// <summary>The lock file's path.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Takes the folder for this process through the lock file <paramref name="fileName"/>;
    /// <paramref name="appName"/> names the other owner in the message when it is taken.
    /// </summary>
    /// <exception cref="DataFolderException">Another process holds the folder, or the lock file cannot be used; the message says which.</exception>
    public static InstanceLock Acquire(string folder, string fileName = DefaultFileName, string appName = "copy of the game")
    {
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        string InUse(string owner) => $"The data folder {folder} is in use by another {appName}{owner}; close it first, or give this one its own folder with --data-dir";
        if (DataFile.Problem(path) is { } problem)
            throw new DataFolderException(folder, $"The lock file cannot be used: {problem}. Remove it, then start the game again");

        FileStream file;
        SafeFileHandle? folderLock = null;
        if (NativeFiles.Available)
        {
            file = OpenLocked(folder, path, InUse);
            folderLock = LockFolder(folder, file, InUse(" (whose lock file was removed while it ran)"));
        }
        else
        {
            try
            {
                file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(path))
            {
                throw new DataFolderException(folder, InUse(Owner(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException(folder, $"Cannot create the lock file {path}: {e.Message}", e);
            }
        }

        try
        {
            WritePid(file, folder, path);
        }
        catch (DataFolderException)
        {
            folderLock?.Dispose();
            throw;
        }
        return new InstanceLock(file, folderLock, path, folder, fileName, appName);
    }

    /// <summary>
    /// About once a second (every <see cref="LookEvery"/> calls; the runtime calls it each frame):
    /// a data folder removed while the game runs is made again and locked again before anything
    /// is written to it, and a removed lock file is written again. Null when all is well or
    /// nothing changed; otherwise a line for the log.
    /// </summary>
    public string? KeepHeld()
    {
        if (--_untilLook > 0 || _folder is null) return null;
        _untilLook = LookEvery;
        FileFacts folder, held, file;
        try
        {
            folder = DataFile.Inspect(_folderPath);
            held = NativeFiles.Fstat(_folder) ?? folder;
            file = DataFile.Inspect(FilePath);
        }
        catch (IOException)
        {
            return null;
        }
        if (folder.SameFileAs(held) && file.Kind == FileKind.Regular) return null;
        try
        {
            if (folder.SameFileAs(held))
            {
                // The folder is still ours: only the file, for the message a second game gives.
                var fresh = OpenLocked(_folderPath, FilePath, owner => owner);
                WritePid(fresh, _folderPath, FilePath);
                _file.Dispose();
                _file = fresh;
                _told = null;
                return $"the lock file {FilePath} was removed while the game ran; it was written again";
            }
            Directory.CreateDirectory(_folderPath);
            var taken = Acquire(_folderPath, _fileName, _appName);
            _file.Dispose();
            _folder.Dispose();
            _file = taken._file;
            _folder = taken._folder;
            _told = null;
            return $"the data folder {_folderPath} was removed while the game ran; it was made again and locked for this game";
        }
        catch (Exception e) when (e is DataFolderException or IOException or UnauthorizedAccessException)
        {
            if (e.Message == _told) return null;
            _told = e.Message;
            return $"the data folder {_folderPath} changed while the game ran and cannot be locked again: {e.Message}";
        }
    }

    /// <summary>Lets the folder go; the file stays, for the next game to take over.</summary>
    public void Dispose()
    {
        _file.Dispose();
        _folder?.Dispose();
        _folder = null;
    }

    private static void WritePid(FileStream file, string folder, string path)
    {
        try
        {
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            file.SetLength(0);
            file.Position = 0;
            file.Write(pid);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            file.Dispose();
            throw new DataFolderException(folder, $"Cannot write the lock file {path}: {e.Message}", e);
        }
    }

    // The file's own lock is the one older builds of the game take too, so they keep out as well.
    private static FileStream OpenLocked(string folder, string path, Func<string, string> inUse)
    {
        SafeFileHandle handle;
        try
        {
            handle = NativeFiles.Open(path, NativeFiles.ReadWrite | NativeFiles.Create | NativeFiles.NoFollow | NativeFiles.NonBlocking, out var errno)
                ?? throw new IOException(errno == NativeFiles.IsADirectory
                    ? DataFile.Problem(path, new FileFacts(FileKind.Directory, 1, 0, 0, 0))
                    : $"cannot open {path}: {NativeFiles.Message(errno)}");
        }
        catch (IOException e)
        {
            throw new DataFolderException(folder, $"Cannot create the lock file {path}: {e.Message}", e);
        }
        var facts = NativeFiles.Fstat(handle);
        if (facts is { } f && DataFile.Problem(path, f) is { } problem)
        {
            handle.Dispose();
            throw new DataFolderException(folder, $"The lock file cannot be used: {problem}. Remove it, then start the game again");
        }
        if (!NativeFiles.TryLock(handle, out var lockErrno))
        {
            handle.Dispose();
            if (lockErrno == NativeFiles.WouldBlock)
                throw new DataFolderException(folder, inUse(Owner(path)));
            throw new DataFolderException(folder, $"Cannot lock {path}: {NativeFiles.Message(lockErrno)}");
        }
        return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
    }

    // The folder's lock is what a deleted lock file cannot take away.
    private static SafeFileHandle LockFolder(string folder, FileStream file, string inUse)
    {
        var handle = NativeFiles.Open(folder, NativeFiles.ReadOnly | NativeFiles.DirectoryOnly, out var errno);
        if (handle is null)
        {
            file.Dispose();
            throw new DataFolderException(folder, $"Cannot open the data folder {folder} to lock it: {NativeFiles.Message(errno)}");
        }
        if (NativeFiles.TryLock(handle, out errno))
            return handle;
        handle.Dispose();
        file.Dispose();
        if (errno == NativeFiles.WouldBlock)
            throw new DataFolderException(folder, inUse);
        throw new DataFolderException(folder, $"Cannot lock the data folder {folder}: {NativeFiles.Message(errno)}");
    }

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
