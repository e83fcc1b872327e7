namespace Purrstack.Platform.Hosting;

/// <summary>
/// Who the application is, as the desktop project tells the platform: the platform has no name of
/// its own for the data folder, the files in it, or the variable that picks a font.
/// </summary>
public sealed record AppIdentity
{
    /// <summary>The name people read: the log's header, crash reports, "in use by another …".</summary>
    public required string Name { get; init; }
    /// <summary>The data folder's name under the per-user data location.</summary>
    public required string FolderName { get; init; }
    /// <summary>The debug log's file name inside the data folder.</summary>
    public required string LogFileName { get; init; }
    /// <summary>The instance lock's file name inside the data folder.</summary>
    public required string LockFileName { get; init; }
    /// <summary>The environment variable that names a TrueType file to draw text with.</summary>
    public required string FontVariable { get; init; }
}
