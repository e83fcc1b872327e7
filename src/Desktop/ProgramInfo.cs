using System.Reflection;

namespace Purrstack.Desktop;

/// <summary>What the program says about itself: its name, version and the commit it was built from.</summary>
public static class ProgramInfo
{
    /// <summary>The program's file name, as a person types it.</summary>
    public const string ProgramName = "purrstack";

    /// <summary>The first line of the help.</summary>
    public const string Summary = "Purrstack: hold to stack blocks under the cat and carry it over the walls.";

    private static readonly Assembly s_assembly = typeof(ProgramInfo).Assembly;

    /// <summary>The version the build was stamped with (one place: the build's Version property).</summary>
    public static string Version { get; } = (s_assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0")
        .Split('+')[0];

    /// <summary>The commit the build was made from, or "unknown" for a build outside a git checkout.</summary>
    public static string Commit { get; } = s_assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .FirstOrDefault(a => a.Key == "SourceCommit")?.Value is { Length: > 0 } commit ? commit : "unknown";

    /// <summary>What --version prints.</summary>
    public static string VersionLine => $"{ProgramName} {Version} (Purrstack, commit {Commit})";
}
