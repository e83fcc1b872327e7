using System.Globalization;
using System.Text;
using Purrstack.Platform.Storage;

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
    /// Writes the report into <paramref name="folder"/> as a new file and returns its path, or null
    /// (with the reason in <paramref name="problem"/>) when it could not be written. Never throws,
    /// never writes through a link and never replaces a file: when the name is taken (a second
    /// crash in the same second, or something planted there) the next free <c>-2</c>, <c>-3</c>… name is used.
    /// </summary>
    public static string? Write(string folder, RunFacts facts, IReadOnlyList<string> recentLog, Exception failure, DateTime utc, out string? problem)
    {
        problem = null;
        try
        {
            var bytes = new UTF8Encoding(false).GetBytes(Compose(facts, recentLog, failure, utc));
            var name = FileName(utc);
            for (var n = 1; ; n++)
            {
                var path = Path.Combine(folder, n == 1 ? name : name[..^4] + "-" + n.ToString(CultureInfo.InvariantCulture) + ".log");
                if (n < 10 && DataFile.Inspect(path).Kind != FileKind.Missing) continue;
                using var file = DataFile.CreateNew(path);
                file.Write(bytes);
                return path;
            }
        }
        catch (Exception ex)
        {
            problem = ex.Message;
            return null;
        }
    }
}
