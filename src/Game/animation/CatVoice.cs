/*
 * Polls both flags each frame and starts a tune only when its flag goes from off to on, so a flag
 * that stays on doesn't restart it.
 */
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Animation;

/// <summary>The cat's sad and happy tunes, played when its "Die" and "Win" flags come on.</summary>
public sealed class CatVoice : Behaviour
{
    public SoundClip? die;
    public SoundClip? win;
    private Animator _flags = null!;
    private AudioSource _source = null!;
    private bool _dead;
    private bool _won;

    protected override void OnStart()
    {
        _flags = GameObject.GetComponent<Animator>()!;
        _source = GameObject.AddComponent(new AudioSource { Volume = 0.8f });
    }

    protected override void OnFrame()
    {
        // Both tunes share one source, so if both flags come on in one frame, the "Win" clip takes
        // the place of the "Die" clip.
        Sound(_flags.GetBool("Die"), ref _dead, die);
        Sound(_flags.GetBool("Win"), ref _won, win);
    }

    private void Sound(bool on, ref bool was, SoundClip? clip)
    {
        if (on && !was && clip is not null)
        {
            _source.Clip = clip;
            _source.Play();
        }
        was = on;
    }
}
