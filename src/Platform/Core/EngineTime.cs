namespace Purrstack.Platform.Core;

/// <summary>Game time: a fixed number of frames per second in every host, so runs repeat exactly.</summary>
public sealed class EngineTime
{
    /// <summary>A clock at <paramref name="framesPerSecond"/> frames per second of game time.</summary>
    public EngineTime(int framesPerSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        FramesPerSecond = framesPerSecond;
        DeltaTime = 1f / framesPerSecond;
    }

    /// <summary>Frames per second of game time.</summary>
    public int FramesPerSecond { get; }
    /// <summary>Seconds per frame.</summary>
    public float DeltaTime { get; }
    /// <summary>Frames run since the engine started.</summary>
    public long Frame { get; private set; }
    /// <summary>Seconds of game time since the engine started.</summary>
    public double Now => Frame / (double)FramesPerSecond;

    internal void Advance() => Frame++;
}
