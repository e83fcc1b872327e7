namespace Purrstack.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp path, deleted with everything in it on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "purrstack-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A folder that nobody can create, root included: it would sit under a regular file.</summary>
    public string Uncreatable()
    {
        var blocker = File("not-a-folder");
        System.IO.File.WriteAllText(blocker, "a plain file");
        return System.IO.Path.Combine(blocker, "sub");
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still be letting go of a file; the temp folder is cleaned anyway.
        }
    }
}
