namespace Purrstack.Platform.Storage;

/// <summary>A store a backend opened, and the warning for the player when its file had to start afresh.</summary>
public readonly record struct OpenedStore(IPreferenceStore Store, string? Warning);
