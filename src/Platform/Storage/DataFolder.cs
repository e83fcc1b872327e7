using System.Runtime.InteropServices;

namespace Purrstack.Platform.Storage;

/// <summary>Where the game keeps its preferences, analytics and log files.</summary>
public static class DataFolder
{
    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> (from <c>--data-dir</c>) when given; on Linux
    /// <c>$XDG_DATA_HOME/</c><paramref name="appFolderName"/> when that is set and absolute, else
    /// <c>~/.local/share/</c><paramref name="appFolderName"/>; on Windows and macOS the per-user
    /// application data folder plus <paramref name="appFolderName"/>.
    /// </summary>
    public static string Resolve(string? overrideDir, string appFolderName) => Resolve(
        overrideDir, appFolderName,
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) || RuntimeInformation.IsOSPlatform(OSPlatform.OSX),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    // The rules without the machine, so every row of the table can be tested on any platform.
    internal static string Resolve(string? overrideDir, string appFolderName, bool usesAppData, string? xdgDataHome, string home, string appData)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(appFolderName);
        if (!string.IsNullOrWhiteSpace(overrideDir))
            return Path.GetFullPath(overrideDir);
        if (usesAppData)
            return Path.Combine(appData, appFolderName);
        // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
            return Path.Combine(xdgDataHome, appFolderName);
        return Path.Combine(home, ".local", "share", appFolderName);
    }

    /// <summary>
    /// Creates <paramref name="dir"/> if needed and proves it can be written by creating and
    /// deleting a probe file.
    /// </summary>
    /// <exception cref="DataFolderException">The folder cannot be created or written.</exception>
    public static void EnsureWritable(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException(dir, $"Cannot create the data folder {dir}: {e.Message}", e);
        }

        var probe = Path.Combine(dir, ".write-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(1);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(dir, $"Cannot write to the data folder {dir}: {e.Message}", e);
        }
    }
}
