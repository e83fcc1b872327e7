namespace Purrstack.Platform.Input;

/// <summary>Keys the game reacts to besides the finger.</summary>
public enum Key
{
    /// <summary>Enter / Return.</summary>
    Enter,
    /// <summary>Escape.</summary>
    Escape,
}
