using System.Globalization;

namespace Purrstack.Platform.Storage;

/// <summary>
/// A database file and its journals as they were found, read before SQLite touches them:
/// opening for writing may roll a journal back or fold the WAL in, and a damaged file must be
/// kept exactly as the game found it.
/// </summary>
internal sealed class FoundFiles
{
    // Beyond this the bytes are not held in memory; the files are moved aside instead of copied.
    private const long MostBytesHeld = 64L * 1024 * 1024;

    private readonly string _path;
    private readonly string _what;
    private readonly string[] _suffixes;
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);
    private readonly bool _held;

    private FoundFiles(string path, string what, string[] suffixes, bool held)
    {
        _path = path;
        _what = what;
        _suffixes = suffixes;
        _held = held;
    }

    /// <summary>Whether the main file was there.</summary>
    public bool Exists { get; private init; }

    /// <summary>The bytes found under the main name plus <paramref name="suffix"/>, when held and there.</summary>
    public byte[]? Bytes(string suffix) => _bytes.GetValueOrDefault(suffix);

    public static FoundFiles None(string path, string what = "preference file") => new(path, what, [], held: true);

    /// <summary>Reads the files; <paramref name="what"/> names them in messages ("preference file").</summary>
    public static FoundFiles Read(string folder, string path, string[] suffixes, string what = "preference file")
    {
        try
        {
            long total = 0;
            foreach (var suffix in Names(suffixes))
            {
                var info = new FileInfo(path + suffix);
                if (info.Exists)
                    total += info.Length;
            }
            var found = new FoundFiles(path, what, suffixes, total <= MostBytesHeld) { Exists = File.Exists(path) };
            if (!found._held)
                return found;
            foreach (var suffix in Names(suffixes))
            {
                if (File.Exists(path + suffix))
                    found._bytes[suffix] = File.ReadAllBytes(path + suffix);
            }
            return found;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"Cannot read the {what} {path}: {e.Message}", e);
        }
    }

    /// <summary>Writes the files as found under a fresh damaged-name and removes them; returns that name.</summary>
    public string KeepAside(string folder)
    {
        var target = FreeName();
        try
        {
            if (_held)
            {
                WriteCopy(target);
                foreach (var suffix in Names(_suffixes))
                    File.Delete(_path + suffix);
            }
            else
            {
                foreach (var suffix in Names(_suffixes))
                {
                    if (File.Exists(_path + suffix))
                        File.Move(_path + suffix, target + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"The {_what} {_path} is damaged and could not be moved aside to {target}: {e.Message}", e);
        }
        return target;
    }

    /// <summary>Writes a copy of the files as found under a fresh damaged-name; returns that name.</summary>
    public string KeepCopy(string folder)
    {
        var target = FreeName();
        try
        {
            if (_held)
            {
                WriteCopy(target);
            }
            else
            {
                foreach (var suffix in Names(_suffixes))
                {
                    if (File.Exists(_path + suffix))
                        File.Copy(_path + suffix, target + suffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, $"Cannot keep a copy of the {_what} {_path} as {target}: {e.Message}", e);
        }
        return target;
    }

    private void WriteCopy(string target)
    {
        foreach (var (suffix, bytes) in _bytes)
        {
            using var file = new FileStream(target + suffix, FileMode.CreateNew, FileAccess.Write);
            file.Write(bytes);
        }
    }

    private static IEnumerable<string> Names(string[] suffixes)
    {
        yield return "";
        foreach (var suffix in suffixes)
            yield return suffix;
    }

    private string FreeName()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = _path + ".damaged-" + stamp;
        for (var n = 2; Taken(target); n++)
            target = _path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    private bool Taken(string target)
    {
        foreach (var suffix in Names(_suffixes))
        {
            if (File.Exists(target + suffix) || DataFile.IsLink(target + suffix))
                return true;
        }
        return false;
    }
}
