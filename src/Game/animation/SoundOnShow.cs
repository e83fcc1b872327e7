using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Animation;

/// <summary>Plays its object's sound each time the object is shown (effects, popups, shots).</summary>
public sealed class SoundOnShow : Behaviour
{
    private AudioSource? _source;
    private bool _armed;

    protected override void OnStart()
    {
        _source = GameObject.GetComponent<AudioSource>();
        _source?.Play();
        _armed = true;
    }

    protected override void OnActiveChanged(bool active)
    {
        if (active && _armed) _source?.Play();
    }

    // A kept copy that comes back plays again from its start, as a new one does.
    protected override void OnRemoved() => _armed = false;
}
