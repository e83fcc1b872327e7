namespace Purrstack.Platform.Graphics;

/// <summary>Horizontal text alignment about the object's position.</summary>
public enum TextAlign
{
    /// <summary>Text starts at the position.</summary>
    Left,
    /// <summary>Text is centred on the position.</summary>
    Center,
    /// <summary>Text ends at the position.</summary>
    Right,
}
