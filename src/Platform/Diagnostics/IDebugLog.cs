namespace Purrstack.Platform.Diagnostics;

/// <summary>
/// The developer-facing log: what the platform noticed while running (damaged files, IO trouble,
/// analytics events when asked for). Not for per-frame use: every call formats a line.
/// </summary>
public interface IDebugLog
{
    /// <summary>Logs an ordinary message.</summary>
    void Info(string message);
    /// <summary>Logs something that went wrong but was handled.</summary>
    void Warn(string message);
    /// <summary>Logs a failure, with the exception that caused it when there is one.</summary>
    void Error(string message, Exception? ex = null);
    /// <summary>The most recent lines, oldest first (a copy, safe to keep).</summary>
    IReadOnlyList<string> Recent { get; }
}
