using Purrstack.Platform.Core;

namespace Purrstack.Platform.Tests.Core;

/// <summary>A vibration on the desktop shakes the world view enough to be seen, then stops.</summary>
public sealed class ScreenShakeTests
{
    // Eight pixels of a 960-pixel view (16 view units high): less is lost in the motion of a run.
    private const float Visible = 8f * 16f / 960f;

    [Fact]
    public void A_vibration_throws_the_view_both_ways_by_a_visible_amount_and_then_it_is_still()
    {
        var device = new DeviceSystem();
        Assert.Equal(System.Numerics.Vector2.Zero, device.ShakeOffset);
        device.Vibrate();
        Assert.True(device.ShakeOffset.Length() >= Visible, $"the first shaken frame moves the view {device.ShakeOffset.Length()} units");

        const float frame = 1f / 60f;
        float left = 0, right = 0, strongest = 0;
        for (var t = 0f; t < DeviceSystem.ShakeSeconds / 2f; t += frame)
        {
            var x = device.ShakeOffset.X;
            (left, right, strongest) = (MathF.Min(left, x), MathF.Max(right, x), MathF.Max(strongest, device.ShakeOffset.Length()));
            device.Update(frame);
        }
        Assert.True(left <= -Visible / 2f && right >= Visible, $"the view swung from {left} to {right}");
        Assert.True(strongest <= DeviceSystem.ShakeAmplitude * 1.2f);

        device.Update(DeviceSystem.ShakeSeconds);
        Assert.Equal(0f, device.ShakeLeft);
        Assert.Equal(System.Numerics.Vector2.Zero, device.ShakeOffset);
        Assert.Equal(1, device.VibrationCount);
    }
}
