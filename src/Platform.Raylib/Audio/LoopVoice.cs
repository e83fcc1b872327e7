using Raylib_cs;

namespace Purrstack.Platform.Raylib.Audio;

/// <summary>A looping clip: its own alias of the clip's sound, restarted whenever it ends.</summary>
internal sealed class LoopVoice(Sound sound, float volume)
{
    public Sound Sound { get; } = sound;
    public float Volume { get; set; } = volume;
    /// <summary>False until the loop has been started (loops asked for while paused wait).</summary>
    public bool Started { get; set; }
}
