namespace Purrstack.Platform.Graphics;

/// <summary>What one primitive of a drawn frame was.</summary>
public enum DrawnKind : byte
{
    /// <summary>A sprite, in the world or the UI.</summary>
    Sprite,
    /// <summary>A text label.</summary>
    Label,
    /// <summary>A particle effect's live particles.</summary>
    Particles,
    /// <summary>A UI image (a panel, a button's picture, a bar's fill).</summary>
    Image,
    /// <summary>A dialog's backdrop over the whole view.</summary>
    Dim,
    /// <summary>The ring around the focused control (its image).</summary>
    FocusRing,
}
