using Purrstack.Platform.Core;

namespace Purrstack.Platform.Audio;

/// <summary>
/// A sound source on an object. <see cref="Play"/> plays its clip once; a looping source plays
/// for as long as it is enabled and its object is shown.
/// </summary>
public sealed class AudioSource : Component
{
    private int _loopId;
    private bool _enabled = true;

    /// <summary>The clip to play.</summary>
    public SoundClip? Clip { get; set; }
    /// <summary>Volume, 0 to 1, before the player's volume of its <see cref="Channel"/>.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>Which of the player's volumes it follows.</summary>
    public AudioChannel Channel { get; set; }
    /// <summary>Loop the clip (background music).</summary>
    public bool Loop { get; set; }
    /// <summary>Times <see cref="Play"/> was called (tests read it).</summary>
    public int PlayCount { get; private set; }
    /// <summary>Whether the loop is sounding now.</summary>
    public bool IsLooping => _loopId != 0;

    /// <summary>The on/off switch of the source.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { _enabled = value; if (IsAttached) Refresh(); }
    }

    /// <summary>Plays the clip once (does nothing while disabled, hidden or paused).</summary>
    public void Play()
    {
        PlayCount++;
        if (Clip is null || !_enabled || !GameObject.ActiveInHierarchy) return;
        Engine.Audio.PlayOnce(Clip, Volume, Channel);
    }

    /// <inheritdoc/>
    protected internal override void OnActiveChanged(bool active)
    {
        if (Loop) Engine.Audio.Track(this);
        Refresh();
    }

    /// <inheritdoc/>
    protected internal override void OnRemoved()
    {
        StopLoopNow();
        Engine.Audio.Untrack(this);
    }

    internal void Refresh()
    {
        var want = Loop && _enabled && Clip is not null && GameObject.ActiveInHierarchy && !GameObject.IsRemoved;
        if (want && _loopId == 0) _loopId = Engine.Audio.Backend.StartLoop(Clip!, Volume * Engine.Audio.Volume(Channel));
        else if (!want) StopLoopNow();
    }

    internal void ApplyVolume()
    {
        if (_loopId != 0) Engine.Audio.Backend.SetLoopVolume(_loopId, Volume * Engine.Audio.Volume(Channel));
    }

    internal void StopLoopNow()
    {
        if (_loopId == 0) return;
        Engine.Audio.Backend.StopLoop(_loopId);
        _loopId = 0;
    }
}
