namespace Purrstack.Platform.Services;

/// <summary>One recorded analytics event.</summary>
/// <param name="Name">The event name, as the game gave it.</param>
/// <param name="Properties">The properties sent with it, or null when none were.</param>
/// <param name="GameTime">Seconds of game time when it was logged.</param>
/// <param name="WallTime">The wall-clock time when it was logged.</param>
public sealed record AnalyticsEvent(string Name, PropertyMap? Properties, double GameTime, DateTimeOffset WallTime)
{
    /// <summary>
    /// The event's own id: the run's id and the event's number in the run
    /// (<c>3f2a…-17</c>), so a collector can tell a resent event from a new one.
    /// </summary>
    public string Id { get; init; } = "";
}
