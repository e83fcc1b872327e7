using Purrstack.Platform.Audio;

namespace Purrstack.Platform.Tests.Audio;

public sealed class SoundDeviceProbeTests
{
    [Theory]
    [InlineData("", "", "", false)]                                   // a bare server or container: nothing to open
    [InlineData("tcp:10.0.0.5", "", "", true)]                        // a named sound server
    [InlineData("", "/run/user/1000", "/run/user/1000/pulse/native", true)]
    [InlineData("", "/run/user/1000", "/run/user/1000/pipewire-0", true)]
    [InlineData("", "/run/user/1000", "", false)]                      // a runtime folder without a server
    [InlineData("", "", "/dev/snd/pcmC0D0p", true)]                    // a playback device of the kernel
    public void A_linux_machine_has_sound_through_a_server_or_a_playback_device(string pulseServer, string runtime, string present, bool hasSound)
    {
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulseServer, ["XDG_RUNTIME_DIR"] = runtime };
        var missing = SoundDeviceProbe.MissingOnLinux(
            name => env.GetValueOrDefault(name),
            path => path == present,
            () => present.StartsWith("/dev/snd/", StringComparison.Ordinal) ? [present] : []);
        if (hasSound) Assert.Null(missing);
        else Assert.Contains("no sound device", missing);
    }
}
