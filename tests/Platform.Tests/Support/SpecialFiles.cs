using System.Diagnostics;

namespace Purrstack.Platform.Tests.Support;

/// <summary>Makes the things that look like files and are not: named pipes, links.</summary>
internal static class SpecialFiles
{
    /// <summary>Makes a named pipe (FIFO) at <paramref name="path"/>, which nothing ever writes.</summary>
    public static string Fifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>Makes a symbolic link at <paramref name="path"/> to <paramref name="target"/>.</summary>
    public static string Link(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }
}
