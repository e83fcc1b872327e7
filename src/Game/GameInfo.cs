using Purrstack.Platform.Core;

namespace Purrstack.Game;

/// <summary>The game's name and shape: what the hosts hand the platform, which knows no game of its own.</summary>
public static class GameInfo
{
    public const string Title = "Purrstack";

    /// <summary>The game asks for 200 frames per second, in every host alike.</summary>
    public const int FramesPerSecond = 200;

    /// <summary>The view is portrait 9:16.</summary>
    public const float ViewAspect = 9f / 16f;

    /// <summary>The view picture the window draws into, in pixels (9:16).</summary>
    public const int ViewPixelsWide = 540, ViewPixelsHigh = 960;

    /// <summary>The shape the engine is built with.</summary>
    public static EngineShape Shape { get; } = new(FramesPerSecond, ViewAspect);
}
