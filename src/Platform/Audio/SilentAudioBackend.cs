namespace Purrstack.Platform.Audio;

/// <summary>Plays nothing, but counts what would have played (tests read the counts).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private int _nextLoop;
    private readonly HashSet<int> _loops = new();

    /// <summary>Clips played once, since start.</summary>
    public int PlayCount { get; private set; }
    /// <summary>The last clip played once.</summary>
    public SoundClip? LastPlayed { get; private set; }
    /// <summary>Loops running now.</summary>
    public int LoopCount => _loops.Count;
    /// <summary>Whether sound is paused.</summary>
    public bool Paused { get; private set; }

    /// <inheritdoc/>
    public void PlayOnce(SoundClip clip, float volume)
    {
        if (Paused) return;
        PlayCount++;
        LastPlayed = clip;
    }

    /// <inheritdoc/>
    public int StartLoop(SoundClip clip, float volume)
    {
        var id = ++_nextLoop;
        _loops.Add(id);
        return id;
    }

    /// <inheritdoc/>
    public void StopLoop(int id) => _loops.Remove(id);
    /// <inheritdoc/>
    public void SetPaused(bool paused) => Paused = paused;
    /// <inheritdoc/>
    public void Update() { }
    /// <inheritdoc/>
    public void Dispose() => _loops.Clear();
}
