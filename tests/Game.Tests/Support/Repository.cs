namespace Purrstack.Game.Tests.Support;

/// <summary>The source tree the tests run from, for files the build does not copy (notes, docs).</summary>
public static class Repository
{
    /// <summary>The folder holding Purrstack.slnx, found above the test binaries.</summary>
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Purrstack.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("the repository root (Purrstack.slnx) is not above " + AppContext.BaseDirectory);
        }
    }
}
