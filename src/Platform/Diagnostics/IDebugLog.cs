namespace Purrstack.Platform.Diagnostics;

/// <summary>The game's debug log.</summary>
public interface IDebugLog
{
    /// <summary>An informational line.</summary>
    void Info(string message);
    /// <summary>Something odd that the game survives.</summary>
    void Warn(string message);
    /// <summary>A failure, with the exception when there is one.</summary>
    void Error(string message, Exception? ex = null);
}
