namespace Purrstack.Platform.Core;

/// <summary>Device requests. On the desktop a vibration becomes a short camera shake.</summary>
public sealed class DeviceSystem
{
    /// <summary>Seconds a vibration shakes the view.</summary>
    public const float ShakeSeconds = 0.18f;

    /// <summary>Vibrations asked for since start.</summary>
    public int VibrationCount { get; private set; }
    /// <summary>Seconds of shake left (the window host offsets the world view while above 0).</summary>
    public float ShakeLeft { get; private set; }

    /// <summary>Asks the device to vibrate.</summary>
    public void Vibrate()
    {
        VibrationCount++;
        ShakeLeft = ShakeSeconds;
    }

    internal void Update(float dt) => ShakeLeft = MathF.Max(0f, ShakeLeft - dt);
}
