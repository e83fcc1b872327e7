namespace Purrstack.Platform.Storage;

/// <summary>
/// The data folder cannot be created or written, so nothing the player does could be kept.
/// The host reports the message and exits with code 2 rather than play on without saving.
/// </summary>
public sealed class DataFolderException : Exception
{
    /// <summary>Creates the exception for <paramref name="folder"/>; the message should name it.</summary>
    public DataFolderException(string folder, string message, Exception? inner = null)
        : base(message, inner)
    {
        Folder = folder;
    }

    /// <summary>The folder that could not be used.</summary>
    public string Folder { get; }
}
