namespace Purrstack.Platform.Graphics;

/// <summary>
/// How the player wants things shown, for every scene: the size of all text, and whether to spare
/// them the movement that is only decoration (particles, panels growing in).
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The smallest and largest text scale.</summary>
    public const float MinTextScale = 0.5f, MaxTextScale = 2f;

    private float _textScale = 1f;

    /// <summary>Every label's letters are drawn this much larger (labels that shrink to fit still keep inside their boxes).</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = Math.Clamp(value, MinTextScale, MaxTextScale);
    }

    /// <summary>
    /// Decorative motion is left out: particle effects throw nothing and panels appear and go at
    /// once. What the game needs to be read (the run, the coins flying to the counter) still moves.
    /// </summary>
    public bool ReduceMotion { get; set; }
}
