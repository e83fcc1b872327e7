namespace Purrstack.Platform.Audio;

/// <summary>Game sound: one-shot clips, looping sources and the global pause.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _loopSources = new();

    internal AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>The backend in use.</summary>
    public IAudioBackend Backend { get; }

    /// <summary>All game sound paused (music too): the player's choice, kept apart from the engine's pause.</summary>
    public bool Paused { get; private set; }

    /// <summary>Held silent by the engine's pause (see <see cref="Core.Engine.Paused"/>).</summary>
    public bool Held { get; private set; }

    /// <summary>Whether any sound can be heard now: neither paused nor held.</summary>
    public bool Audible => !Paused && !Held;

    /// <summary>Pauses or resumes all game sound.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        var was = Audible;
        Paused = paused;
        if (was != Audible) Backend.SetPaused(!Audible);
    }

    internal void SetHeld(bool held)
    {
        if (Held == held) return;
        var was = Audible;
        Held = held;
        if (was != Audible) Backend.SetPaused(!Audible);
    }

    internal void PlayOnce(SoundClip clip, float volume)
    {
        if (Audible) Backend.PlayOnce(clip, volume);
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
