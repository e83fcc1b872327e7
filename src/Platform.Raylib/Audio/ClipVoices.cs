using Purrstack.Platform.Audio;
using Raylib_cs;

namespace Purrstack.Platform.Raylib.Audio;

/// <summary>
/// A clip's uploaded sound and a few aliases of it, kept in <see cref="SoundClip.BackendHandle"/>.
/// Aliases share the samples but play on their own, so quick repeats overlap instead of cutting off.
/// </summary>
internal sealed class ClipVoices(RaylibAudioBackend owner, SoundClip clip, Sound[] voices)
{
    public RaylibAudioBackend Owner { get; } = owner;
    public SoundClip Clip { get; } = clip;
    /// <summary>The sound itself first, then its aliases.</summary>
    public Sound[] Voices { get; } = voices;
    /// <summary>The voice to try first on the next play.</summary>
    public int Next { get; set; }
}
