using System.Diagnostics;
using System.Globalization;

namespace Purrstack.Platform.Tests.Support;

/// <summary>The small child programs the kill tests start and then kill: built beside the tests, not referenced.</summary>
internal static class ChildProcess
{
    /// <summary>Starts the child <paramref name="project"/> ("StoreChild", "AnalyticsChild") on a folder and a count.</summary>
    public static Process Start(string project, string folder, int count)
    {
        var start = new ProcessStartInfo(DotnetHost(), [Dll(project), folder, count.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return Process.Start(start) ?? throw new InvalidOperationException($"could not start {project}");
    }

    /// <summary>
    /// Reads the numbers the child prints until <paramref name="linesBeforeKill"/> have come, kills it
    /// outright (SIGKILL on Linux: no exit code of its own runs), and returns every number it printed:
    /// lines already in the pipe were printed after their write returned too; a cut-off last line is left out.
    /// </summary>
    public static List<int> ReadThenKill(Process child, int linesBeforeKill)
    {
        var printed = new List<int>();
        while (printed.Count < linesBeforeKill)
        {
            var line = child.StandardOutput.ReadLine()
                ?? throw new InvalidOperationException("the child stopped early: " + child.StandardError.ReadToEnd());
            printed.Add(int.Parse(line, CultureInfo.InvariantCulture));
        }
        Assert.False(child.HasExited);
        child.Kill();
        child.WaitForExit();
        var rest = child.StandardOutput.ReadToEnd().Split('\n');
        for (var i = 0; i < rest.Length - 1; i++)
            printed.Add(int.Parse(rest[i], CultureInfo.InvariantCulture));
        return printed;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    // The test project builds the child without referencing it, so it sits in its own bin folder
    // under the same configuration and framework as this assembly: bin/<config>/<tfm>/.
    private static string Dll(string project)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = here.Name;
        var configuration = here.Parent!.Name;
        var testsDir = here.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsDir, project, "bin", configuration, tfm, "Purrstack." + project + ".dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"{project} is not built", dll);
    }
}
