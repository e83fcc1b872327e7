using System.Numerics;

namespace Purrstack.Platform.Core;

/// <summary>Device requests. On the desktop a vibration becomes a short shake of the world view.</summary>
public sealed class DeviceSystem
{
    /// <summary>Seconds a vibration shakes the view.</summary>
    public const float ShakeSeconds = 0.25f;
    /// <summary>
    /// How far the view is thrown at the start of a shake, in view units (the view is 16 high): about
    /// twelve pixels of a 960-pixel view, whatever the pull-back, so it is plainly seen.
    /// </summary>
    public const float ShakeAmplitude = 0.2f;
    /// <summary>Swings per second of a shake.</summary>
    public const float ShakeFrequency = 18f;

    /// <summary>Vibrations asked for since start.</summary>
    public int VibrationCount { get; private set; }
    /// <summary>Seconds of shake left (the window host offsets the world view while above 0).</summary>
    public float ShakeLeft { get; private set; }

    /// <summary>
    /// Where the shake throws the world view now, in view units: a swing side to side (and half as
    /// much up and down) that dies away over <see cref="ShakeSeconds"/>; zero when still.
    /// </summary>
    public Vector2 ShakeOffset
    {
        get
        {
            if (ShakeLeft <= 0f) return Vector2.Zero;
            var t = ShakeSeconds - ShakeLeft;
            var strength = ShakeAmplitude * ShakeLeft / ShakeSeconds;
            // Starting at a full swing, so even a shake seen for one drawn frame moves the view.
            var phase = 2f * MathF.PI * ShakeFrequency * t;
            return new Vector2(MathF.Cos(phase), 0.5f * MathF.Sin(phase * 1.3f + 0.6f)) * strength;
        }
    }

    /// <summary>Asks the device to vibrate.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        ShakeLeft = ShakeSeconds;
    }

    internal void Update(float dt) => ShakeLeft = MathF.Max(0f, ShakeLeft - dt);
}
