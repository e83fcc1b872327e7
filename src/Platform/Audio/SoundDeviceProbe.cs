namespace Purrstack.Platform.Audio;

/// <summary>
/// Looks for a sound device before the audio library is asked to open one: on a machine
/// without any, opening it prints screens of the sound system's own complaints and then fails.
/// </summary>
public static class SoundDeviceProbe
{
    /// <summary>Why there is no sound device here, or null when there may be one.</summary>
    public static string? Missing() =>
        OperatingSystem.IsLinux()
            ? MissingOnLinux(Environment.GetEnvironmentVariable, File.Exists, PlaybackDevices)
            : null; // Windows and macOS always offer a device (a silent one at worst).

    /// <summary>
    /// A Linux machine has sound through a sound server (PulseAudio, or PipeWire speaking its
    /// protocol) or a playback device of the kernel's sound system.
    /// </summary>
    /// <param name="environment">Reads an environment variable.</param>
    /// <param name="exists">Whether a file (a server's socket) exists.</param>
    /// <param name="playbackDevices">The playback device files under <c>/dev/snd</c>.</param>
    public static string? MissingOnLinux(Func<string, string?> environment, Func<string, bool> exists, Func<IEnumerable<string>> playbackDevices)
    {
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return null;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (exists(Path.Combine(runtime, "pulse", "native")) || exists(Path.Combine(runtime, "pipewire-0")))) return null;
        foreach (var _ in playbackDevices()) return null;
        return "no sound device found (no sound server and no playback device in /dev/snd); the game runs without sound";
    }

    // Playback devices are named pcmC<card>D<device>p.
    private static IEnumerable<string> PlaybackDevices()
    {
        const string folder = "/dev/snd";
        if (!Directory.Exists(folder)) return [];
        try { return Directory.EnumerateFiles(folder, "pcmC*p"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return []; }
    }
}
