namespace Purrstack.Platform.Audio;

/// <summary>
/// A sound made in code: mono 32-bit float samples in [-1, 1].
/// Backends upload it once, the first time it is played.
/// </summary>
public sealed class SoundClip
{
    /// <summary>Wraps the given samples.</summary>
    public SoundClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; }
    /// <summary>Mono samples in [-1, 1].</summary>
    public float[] Samples { get; }
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Seconds => Samples.Length / (float)SampleRate;
    /// <summary>Slot for the backend's uploaded copy; the game never touches it.</summary>
    public object? BackendHandle { get; set; }
}
