namespace Purrstack.Platform.Diagnostics;

/// <summary>A log that drops everything, for code that must be given a log but has nobody to tell.</summary>
public sealed class NullDebugLog : IDebugLog
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly NullDebugLog Instance = new();

    private NullDebugLog()
    {
    }

    /// <inheritdoc/>
    public IReadOnlyList<string> Recent => [];

    /// <inheritdoc/>
    public void Info(string message)
    {
    }

    /// <inheritdoc/>
    public void Warn(string message)
    {
    }

    /// <inheritdoc/>
    public void Error(string message, Exception? ex = null)
    {
    }
}
