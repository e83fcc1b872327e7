namespace Purrstack.Platform.Audio;

/// <summary>Game sound: one-shot clips, looping sources, the global pause and a volume per channel.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _loopSources = new();
    private readonly float[] _volumes = [1f, 1f];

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

    /// <summary>The player's volume of <paramref name="channel"/>, 0 to 1 (1 at first).</summary>
    public float Volume(AudioChannel channel) => _volumes[(int)channel];

    /// <summary>
    /// Sets the volume of <paramref name="channel"/> (kept within 0 to 1); sounds playing on it,
    /// loops included, take it at once. The pause silences every channel whatever its volume.
    /// </summary>
    public void SetVolume(AudioChannel channel, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        if (_volumes[(int)channel] == volume) return;
        _volumes[(int)channel] = volume;
        for (var i = 0; i < _loopSources.Count; i++)
            if (_loopSources[i].Channel == channel) _loopSources[i].ApplyVolume();
    }

    internal void PlayOnce(SoundClip clip, float volume, AudioChannel channel)
    {
        if (Audible) Backend.PlayOnce(clip, volume * Volume(channel));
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
