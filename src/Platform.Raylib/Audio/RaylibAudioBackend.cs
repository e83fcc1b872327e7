using Purrstack.Platform.Audio;
using Purrstack.Platform.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Audio;

/// <summary>
/// Game sound through the machine's sound device. Without a device it stays silent and never
/// fails. Clips are uploaded the first time they play; loops restart when they end.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>How many plays of one clip can overlap; a further play restarts the oldest.</summary>
    public const int VoicesPerClip = 4;

    private readonly List<ClipVoices> _clips = new();
    private readonly Dictionary<int, LoopVoice> _loops = new();
    private readonly IDebugLog? _log;
    private int _nextLoop;
    private bool _paused;
    private bool _disposed;

    /// <summary>Opens the sound device (and turns the drawing library's own log down to warnings).</summary>
    /// <param name="log">Where to report clips that cannot be played; optional.</param>
    public RaylibAudioBackend(IDebugLog? log = null)
    {
        _log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitAudioDevice();
        IsAvailable = RL.IsAudioDeviceReady();
        if (!IsAvailable) _log?.Warn("no sound device could be opened; the game runs without sound");
    }

    /// <summary>Whether a sound device is open (false: everything is silent).</summary>
    public bool IsAvailable { get; private set; }
    /// <summary>Whether sound is paused.</summary>
    public bool Paused => _paused;
    /// <summary>Loops running (or waiting for the pause to end) now.</summary>
    public int LoopCount => _loops.Count;

    /// <inheritdoc/>
    public void PlayOnce(SoundClip clip, float volume)
    {
        if (!IsAvailable || _paused || VoicesFor(clip) is not { } v) return;
        var voices = v.Voices;
        // Take the first voice that is free, starting after the last one used; all busy: reuse the next.
        var chosen = v.Next;
        for (var k = 0; k < voices.Length; k++)
        {
            var i = (v.Next + k) % voices.Length;
            if (!RL.IsSoundPlaying(voices[i])) { chosen = i; break; }
        }
        v.Next = (chosen + 1) % voices.Length;
        RL.SetSoundVolume(voices[chosen], Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(voices[chosen]);
    }

    /// <inheritdoc/>
    public int StartLoop(SoundClip clip, float volume)
    {
        var id = ++_nextLoop;
        if (!IsAvailable || VoicesFor(clip) is not { } v) return id;
        var loop = new LoopVoice(RL.LoadSoundAlias(v.Voices[0]), Math.Clamp(volume, 0f, 1f));
        RL.SetSoundVolume(loop.Sound, loop.Volume);
        _loops.Add(id, loop);
        if (!_paused)
        {
            RL.PlaySound(loop.Sound);
            loop.Started = true;
        }
        return id;
    }

    /// <inheritdoc/>
    public void StopLoop(int id)
    {
        if (!_loops.Remove(id, out var loop)) return;
        RL.StopSound(loop.Sound);
        RL.UnloadSoundAlias(loop.Sound);
    }

    /// <inheritdoc/>
    public void SetLoopVolume(int id, float volume)
    {
        if (!_loops.TryGetValue(id, out var loop)) return;
        loop.Volume = Math.Clamp(volume, 0f, 1f);
        RL.SetSoundVolume(loop.Sound, loop.Volume);
    }

    /// <inheritdoc/>
    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        if (!IsAvailable) return;
        foreach (var clip in _clips)
        {
            foreach (var voice in clip.Voices)
            {
                // Resuming a voice that had finished does nothing, so every voice can be resumed.
                if (paused) RL.PauseSound(voice);
                else RL.ResumeSound(voice);
            }
        }
        foreach (var loop in _loops.Values)
        {
            if (paused) RL.PauseSound(loop.Sound);
            else if (loop.Started) RL.ResumeSound(loop.Sound);
        }
    }

    /// <inheritdoc/>
    public void Update()
    {
        // A paused loop reads as not playing; it must wait for the resume, not start over.
        if (!IsAvailable || _paused) return;
        foreach (var loop in _loops.Values)
        {
            if (RL.IsSoundPlaying(loop.Sound)) continue;
            RL.PlaySound(loop.Sound);
            loop.Started = true;
        }
    }

    /// <inheritdoc/>
    public void Prepare(IReadOnlyList<SoundClip> clips)
    {
        foreach (var clip in clips) VoicesFor(clip);
    }

    private ClipVoices? VoicesFor(SoundClip clip)
    {
        if (clip.BackendHandle is ClipVoices known && known.Owner == this)
            return known.Voices.Length > 0 ? known : null;
        var v = new ClipVoices(this, clip, Upload(clip));
        clip.BackendHandle = v;
        _clips.Add(v);
        return v.Voices.Length > 0 ? v : null;
    }

    // A clip that cannot be uploaded is remembered as silent, so it is reported once.
    private Sound[] Upload(SoundClip clip)
    {
        if (clip.Samples.Length == 0) return [];
        if (clip.SampleRate <= 0)
        {
            _log?.Warn($"sound clip '{clip.Name}' has sample rate {clip.SampleRate}, which must be positive; it stays silent");
            return [];
        }
        var wave = RL.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        if (!RL.IsWaveValid(wave))
        {
            _log?.Warn($"sound clip '{clip.Name}' could not be loaded by the sound device; it stays silent");
            return [];
        }
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        if (!RL.IsSoundValid(sound))
        {
            _log?.Warn($"sound clip '{clip.Name}' could not be uploaded to the sound device; it stays silent");
            return [];
        }
        var voices = new Sound[VoicesPerClip];
        voices[0] = sound;
        for (var i = 1; i < voices.Length; i++) voices[i] = RL.LoadSoundAlias(sound);
        return voices;
    }

    /// <summary>Stops and unloads every sound and closes the device. Safe to call twice.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsAvailable) return;
        foreach (var loop in _loops.Values) RL.UnloadSoundAlias(loop.Sound);
        _loops.Clear();
        foreach (var clip in _clips)
        {
            // Aliases borrow the sound's samples, so they go first.
            for (var i = clip.Voices.Length - 1; i >= 1; i--) RL.UnloadSoundAlias(clip.Voices[i]);
            if (clip.Voices.Length > 0) RL.UnloadSound(clip.Voices[0]);
            if (clip.Clip.BackendHandle == clip) clip.Clip.BackendHandle = null;
        }
        _clips.Clear();
        RL.CloseAudioDevice();
        IsAvailable = false;
    }
}
