namespace Purrstack.Platform.Services;

/// <summary>The analytics client the game reports its events to.</summary>
public interface IAnalyticsClient
{
    /// <summary>When on, each event is also written to the debug log.</summary>
    bool LoggingEnabled { get; set; }
    /// <summary>Starts the client with its key.</summary>
    void Initialize(string apiKey);
    /// <summary>Logs an event without properties.</summary>
    void LogEvent(string name);
    /// <summary>Logs an event with a property map.</summary>
    void LogEvent(string name, PropertyMap properties);
}
