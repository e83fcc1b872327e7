namespace Purrstack.Platform.Services;

/// <summary>
/// What the game sees of the advertising service. For now only the segment filter, which tells
/// the service which audience the player belongs to; showing adverts joins it later.
/// Calls come from the game thread, and callbacks must arrive on it too.
/// </summary>
public interface IAdvertisingClient
{
    /// <summary>Sets a boolean segment filter by name (the game sets "User" to true).</summary>
    void SetSegmentFilter(string name, bool value);
}
