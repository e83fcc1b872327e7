using System.Globalization;
using System.Text;

namespace Purrstack.Platform.Diagnostics;

/// <summary>
/// Writes <c>crash-&lt;UTC time&gt;.log</c> into the data folder when the game fails outright: the
/// run's facts, the last lines of the debug log and the exception with its trace, so a player can
/// send one file.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the log's last lines a report carries.</summary>
    public const int LogLines = 60;

    /// <summary>The report's file name for a crash at <paramref name="utc"/>, e.g. <c>crash-20260102T030405Z.log</c>.</summary>
    public static string FileName(DateTime utc) =>
        "crash-" + utc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + ".log";

    /// <summary>The report's text.</summary>
    public static string Compose(RunFacts facts, IReadOnlyList<string> recentLog, Exception failure, DateTime utc)
    {
        ArgumentNullException.ThrowIfNull(facts);
        ArgumentNullException.ThrowIfNull(recentLog);
        ArgumentNullException.ThrowIfNull(failure);
        var text = new StringBuilder();
        text.Append(facts.AppName).Append(" crash report, ").AppendLine(utc.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture));
        text.AppendLine();
        text.Append(facts.Block());
        text.AppendLine();
        text.AppendLine("last lines of the log:");
        for (var i = Math.Max(0, recentLog.Count - LogLines); i < recentLog.Count; i++)
            text.Append("  ").AppendLine(recentLog[i]);
        text.AppendLine();
        text.AppendLine("what failed:");
        text.AppendLine(failure.ToString());
        return text.ToString();
    }

    /// <summary>
    /// Writes the report into <paramref name="folder"/> and returns its path, or null (with the
    /// reason in <paramref name="problem"/>) when it could not be written. Never throws.
    /// </summary>
    public static string? Write(string folder, RunFacts facts, IReadOnlyList<string> recentLog, Exception failure, DateTime utc, out string? problem)
    {
        problem = null;
        try
        {
            var path = Path.Combine(folder, FileName(utc));
            File.WriteAllText(path, Compose(facts, recentLog, failure, utc), new UTF8Encoding(false));
            return path;
        }
        catch (Exception ex)
        {
            problem = ex.Message;
            return null;
        }
    }
}
