namespace Purrstack.Platform.Audio;

/// <summary>Plays nothing, but counts what would have played (tests read the counts).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _nextLoop;
    private readonly Dictionary<int, float> _loops = new();

    /// <summary>Clips played once, since start.</summary>
    public int PlayCount { get; private set; }
    /// <summary>The last clip played once.</summary>
    public SoundClip? LastPlayed { get; private set; }
    /// <summary>Loops running now.</summary>
    public int LoopCount => _loops.Count;
    /// <summary>The volume the last clip played once was asked to play at.</summary>
    public float LastVolume { get; private set; }
    /// <summary>The volumes of the loops running now.</summary>
    public IEnumerable<float> LoopVolumes => _loops.Values;
    /// <summary>Whether sound is paused.</summary>
    public bool Paused { get; private set; }

    /// <inheritdoc/>
    public void PlayOnce(SoundClip clip, float volume)
    {
        if (Paused) return;
        PlayCount++;
        LastPlayed = clip;
        LastVolume = volume;
    }

    /// <inheritdoc/>
    public int StartLoop(SoundClip clip, float volume)
    {
        var id = ++_nextLoop;
        _loops.Add(id, volume);
        return id;
    }

    /// <inheritdoc/>
    public void StopLoop(int id) => _loops.Remove(id);
    /// <inheritdoc/>
    public void SetLoopVolume(int id, float volume)
    {
        if (_loops.ContainsKey(id)) _loops[id] = volume;
    }
    /// <inheritdoc/>
    public void SetPaused(bool paused) => Paused = paused;
    /// <inheritdoc/>
    public void Update() { }
    /// <inheritdoc/>
    public void Dispose() => _loops.Clear();
}
