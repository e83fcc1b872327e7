namespace Purrstack.Desktop;

/// <summary>
/// The licences the program carries inside itself (the same files lie beside it in a release):
/// the game's own, the notices of every library it ships and the font (with the full texts) and, in a
/// self-contained build, the .NET runtime's own notices.
/// </summary>
public static class Notices
{
    /// <summary>The resources, in the order --licenses prints them, with a heading each.</summary>
    public static readonly (string Resource, string Heading)[] Parts =
    [
        ("notices/LICENSE", "Purrstack"),
        ("notices/THIRD-PARTY-NOTICES.md", "The libraries Purrstack carries"),
        ("notices/dotnet-THIRD-PARTY-NOTICES.TXT", "The .NET runtime inside this program: its own third-party notices"),
    ];

    /// <summary>Whether this build carries the part stored under <paramref name="resource"/>.</summary>
    public static bool Carries(string resource) => typeof(Notices).Assembly.GetManifestResourceInfo(resource) is not null;

    /// <summary>Everything --licenses prints.</summary>
    public static string Text()
    {
        var text = new System.Text.StringBuilder();
        foreach (var (resource, heading) in Parts)
        {
            using var stream = typeof(Notices).Assembly.GetManifestResourceStream(resource);
            if (stream is null)
            {
                // A build run on an installed .NET (dotnet run) uses the machine's runtime, whose notices lie beside it.
                if (resource.Contains("dotnet", StringComparison.Ordinal))
                    text.Append("==== ").Append(heading).AppendLine(" ====").AppendLine().AppendLine("This build runs on the .NET installed on the machine; its notices are in the .NET folder (ThirdPartyNotices.txt).").AppendLine();
                continue;
            }
            using var reader = new StreamReader(stream);
            text.Append("==== ").Append(heading).AppendLine(" ====").AppendLine().Append(reader.ReadToEnd().TrimEnd()).AppendLine().AppendLine();
        }
        return text.ToString();
    }
}
