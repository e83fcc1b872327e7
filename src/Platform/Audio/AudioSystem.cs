namespace Purrstack.Platform.Audio;

/// <summary>Game sound: one-shot clips, looping sources and the global pause.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _loopSources = new();

    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>The backend in use.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>All game sound paused (music too).</summary>
    public bool Paused { get; private set; }

    /// <summary>Pauses or resumes all game sound.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Backend.SetPaused(paused);
    }

    internal void PlayOnce(SoundClip clip, float volume)
    {
        if (!Paused) Backend.PlayOnce(clip, volume);
    }

    internal void Track(AudioSource source)
    {
        if (!_loopSources.Contains(source)) _loopSources.Add(source);
    }

    internal void Untrack(AudioSource source) => _loopSources.Remove(source);

    internal void OnSceneLoaded()
    {
        foreach (var s in _loopSources) s.StopLoopNow();
        _loopSources.Clear();
    }

    internal void Update()
    {
        for (var i = 0; i < _loopSources.Count; i++) _loopSources[i].Refresh();
        Backend.Update();
    }
}
