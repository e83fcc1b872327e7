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
