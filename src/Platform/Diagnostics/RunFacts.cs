using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Purrstack.Platform.Diagnostics;

/// <summary>
/// What a bug report needs to know about this run: the game's version, the machine, the display,
/// the sound and the font. The log's header line and every crash report are made from it; parts
/// not known yet (the display before the window opens) read "not yet known".
/// </summary>
public sealed class RunFacts
{
    /// <summary>Shown for a fact that has not been learnt yet.</summary>
    public const string Unknown = "not yet known";

    /// <summary>The facts of this process, with the version read from <paramref name="product"/>'s assembly.</summary>
    public RunFacts(string appName, Assembly product, string dataFolder)
    {
        AppName = appName;
        ArgumentNullException.ThrowIfNull(product);
        Version = VersionOf(product);
        DataFolder = dataFolder;
    }

    /// <summary>The game's version, as the build stamped it.</summary>
    public string Version { get; }
    /// <summary>The application's name, as its log header and crash reports show it.</summary>
    public string AppName { get; }
    /// <summary>The operating system and processor.</summary>
    public string Os { get; } = RuntimeInformation.OSDescription + " " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
    /// <summary>The .NET runtime running the game.</summary>
    public string DotNet { get; } = RuntimeInformation.FrameworkDescription;
    /// <summary>The folder holding progress, log and crash reports.</summary>
    public string DataFolder { get; }
    /// <summary>The graphics driver: GL renderer and version, or "none (headless)".</summary>
    public string Graphics { get; set; } = Unknown;
    /// <summary>Whether sound plays, and why not when it does not.</summary>
    public string Audio { get; set; } = Unknown;
    /// <summary>The font file text is drawn with, or the built-in pixel font.</summary>
    public string Font { get; set; } = Unknown;

    /// <summary>The version a build stamped on an assembly: its informational version without the source hash.</summary>
    public static string VersionOf(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString() ?? "0.0.0";
        var plus = info.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? info : info[..plus];
    }

    /// <summary>All the facts on one line, for the log's header.</summary>
    public string HeaderLine() =>
        $"{AppName} {Version} | {Os} | {DotNet} | graphics: {Graphics} | audio: {Audio} | font: {Font} | data: {DataFolder}";

    /// <summary>The facts one to a line, for a crash report.</summary>
    public string Block()
    {
        var text = new StringBuilder();
        text.Append("version:  ").AppendLine(Version);
        text.Append("os:       ").AppendLine(Os);
        text.Append(".net:     ").AppendLine(DotNet);
        text.Append("graphics: ").AppendLine(Graphics);
        text.Append("audio:    ").AppendLine(Audio);
        text.Append("font:     ").AppendLine(Font);
        text.Append("data:     ").AppendLine(DataFolder);
        return text.ToString();
    }
}
