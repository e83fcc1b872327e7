namespace Purrstack.Platform.Core;

/// <summary>Game time: a fixed 200 frames per second in every host, so runs repeat exactly.</summary>
public sealed class EngineTime
{
    /// <summary>Frames per second of game time.</summary>
    public const int FramesPerSecond = 200;

    /// <summary>Seconds per frame.</summary>
    public float DeltaTime { get; } = 1f / FramesPerSecond;
    /// <summary>Frames run since the engine started.</summary>
    public long Frame { get; private set; }
    /// <summary>Seconds of game time since the engine started.</summary>
    public double Now => Frame / (double)FramesPerSecond;

    internal void Advance() => Frame++;
}
