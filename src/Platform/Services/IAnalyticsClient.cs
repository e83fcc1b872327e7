namespace Purrstack.Platform.Services;

/// <summary>What the game sees of analytics: a switch for echoing, one-time setup, and events.</summary>
public interface IAnalyticsClient
{
    /// <summary>When true, each event is also written to the debug log.</summary>
    bool LoggingEnabled { get; set; }

    /// <summary>Sets the client up with its key. Events logged before this are kept too.</summary>
    void Initialize(string apiKey);

    /// <summary>Records an event without properties.</summary>
    void LogEvent(string name);

    /// <summary>Records an event with its properties.</summary>
    void LogEvent(string name, PropertyMap properties);
}
