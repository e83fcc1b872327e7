namespace Purrstack.Platform.Raylib.Input;

/// <summary>What the one finger did since the last look.</summary>
internal enum FingerChange
{
    None,
    Down,
    Up,
}
