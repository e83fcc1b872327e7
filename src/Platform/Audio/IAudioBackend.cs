namespace Purrstack.Platform.Audio;

/// <summary>Where sound goes. The headless host and a machine without a sound device use a silent one.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Plays a clip once.</summary>
    void PlayOnce(SoundClip clip, float volume);
    /// <summary>Starts a clip looping; returns an id for <see cref="StopLoop"/>.</summary>
    int StartLoop(SoundClip clip, float volume);
    /// <summary>Stops a looping clip.</summary>
    void StopLoop(int id);
    /// <summary>Changes the volume of a looping clip while it plays.</summary>
    void SetLoopVolume(int id, float volume);
    /// <summary>Pauses or resumes every sound.</summary>
    void SetPaused(bool paused);
    /// <summary>Called once a frame to keep loops going.</summary>
    void Update();
    /// <summary>
    /// Makes the clips ready to play at once (a device's own copies), so their first play costs the
    /// game thread nothing. May be called from another thread before the game's first frame.
    /// </summary>
    void Prepare(IReadOnlyList<SoundClip> clips) { }
}
