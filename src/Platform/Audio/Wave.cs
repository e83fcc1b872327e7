namespace Purrstack.Platform.Audio;

/// <summary>The basic oscillator shapes the <see cref="Synth"/> can play.</summary>
public enum Wave
{
    /// <summary>A pure, soft tone.</summary>
    Sine,
    /// <summary>A hollow, buzzy tone; see <see cref="Tone.Duty"/>.</summary>
    Square,
    /// <summary>A mellow tone between sine and square.</summary>
    Triangle,
    /// <summary>A bright, brassy tone.</summary>
    Saw,
    /// <summary>Random samples; the frequency sets how often a new value is picked (low is crunchy).</summary>
    Noise,
}
