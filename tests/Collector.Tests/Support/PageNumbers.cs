using System.Net;
using System.Text.RegularExpressions;

namespace Purrstack.Collector.Tests.Support;

/// <summary>The named numbers of a dashboard page (its <c>data-k</c> cells), as a reader sees them.</summary>
public static partial class PageNumbers
{
    public static Dictionary<string, string> Read(string html)
    {
        var numbers = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match m in Cell().Matches(html)) numbers[WebUtility.HtmlDecode(m.Groups[1].Value)] = WebUtility.HtmlDecode(m.Groups[2].Value).Trim();
        return numbers;
    }

    /// <summary>The funnel rows the page shows, in the order of <see cref="KnownPlayers.Funnel"/>.</summary>
    public static int[][] Funnel(Dictionary<string, string> numbers)
    {
        string[] columns = ["reached", "started", "finished", "failed", "restarts", "continues", "stopped"];
        var rows = new List<int[]>();
        for (var level = 1; numbers.ContainsKey($"funnel.{level}.reached"); level++)
            rows.Add([level, .. columns.Select(c => int.Parse(numbers[$"funnel.{level}.{c}"], System.Globalization.CultureInfo.InvariantCulture))]);
        return [.. rows];
    }

    [GeneratedRegex("data-k=\"([^\"]+)\"[^>]*>([^<]*)<")]
    private static partial Regex Cell();
}

/// <summary>The repository's root folder (where Purrstack.slnx is), for files the tests write into docs/.</summary>
public static class Repository
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Purrstack.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("no Purrstack.slnx above " + AppContext.BaseDirectory);
        }
    }
}
