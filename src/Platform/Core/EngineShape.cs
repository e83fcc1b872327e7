namespace Purrstack.Platform.Core;

/// <summary>
/// The shape a game gives its engine: the fixed rate of game time and the view's width over its
/// height. The game says what they are; the platform only keeps to them.
/// </summary>
/// <param name="FramesPerSecond">Frames of game time per second, the same in every host so runs repeat exactly.</param>
/// <param name="ViewAspect">The view's width divided by its height (a portrait view is below 1).</param>
public sealed record EngineShape(int FramesPerSecond, float ViewAspect)
{
    /// <summary>Frames per second of game time.</summary>
    public int FramesPerSecond { get; } = FramesPerSecond > 0 ? FramesPerSecond
        : throw new ArgumentOutOfRangeException(nameof(FramesPerSecond), FramesPerSecond, "the frame rate must be positive");
    /// <summary>The view's width over its height.</summary>
    public float ViewAspect { get; } = ViewAspect > 0 && float.IsFinite(ViewAspect) ? ViewAspect
        : throw new ArgumentOutOfRangeException(nameof(ViewAspect), ViewAspect, "the view's aspect must be positive");
}
