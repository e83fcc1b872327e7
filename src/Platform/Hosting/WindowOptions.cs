using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowOptions
{
    /// <summary>The window title.</summary>
    public required string Title { get; init; }
    /// <summary>The environment variable that names a TrueType file to draw text with; null for none.</summary>
    public string? FontVariable { get; init; }
    /// <summary>Where the host's messages for the person at the machine go (no window, no screenshot); null drops them.</summary>
    public Action<string>? Report { get; init; }
    /// <summary>Paints the window's icon (square); asked once the first frame is up. Null for the system's default.</summary>
    public Func<Picture>? Icon { get; init; }
    /// <summary>The font the game ships: a name for the log and the TrueType file's bytes; null to use a system font.</summary>
    public (string Name, byte[] Data)? Font { get; init; }
    /// <summary>Initial window width in pixels; with <see cref="Height"/> 0 as well, the window fits 85% of the monitor's height.</summary>
    public int Width { get; init; }
    /// <summary>Initial window height in pixels; 0 (with <see cref="Width"/> 0) to fit the monitor.</summary>
    public int Height { get; init; }
    /// <summary>Width of the view picture the game is drawn into, in pixels.</summary>
    public required int ViewWidth { get; init; }
    /// <summary>Height of the view picture, in pixels.</summary>
    public required int ViewHeight { get; init; }
    /// <summary>Stop after this many game frames, run as fast as the display allows (for CI); null to run until the window closes.</summary>
    public int? MaxFrames { get; init; }
    /// <summary>Save the view as a PNG here when the run ends; null for none.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>The scene that gets the launch focus after its first frame (see <see cref="LaunchFocus"/>); null for the first scene.</summary>
    public string? LaunchFocusScene { get; init; }
    /// <summary>
    /// Called, on the window's thread and after the reason is reported, when the display fails the
    /// window where the host can't return: inside the window library's start (the library would go
    /// on into drawing calls without a context and crash), or when the display goes away while the
    /// window is open (inside whichever call found it gone). The process ends with exit code 2 once
    /// this returns. Release here what the run holds (its store, its log, its lock). Null for nothing to release.
    /// </summary>
    public Action? DisplayFailed { get; init; }
    /// <summary>Told, once the window is open, which graphics driver and which font the run uses.</summary>
    public Action<string, string>? Opened { get; init; }
    /// <summary>
    /// The shell's settings file that keeps the window's size, position and full screen between
    /// runs (see <see cref="WindowPlacementFile"/>); used when the size is left to fit the monitor. Null for none.
    /// </summary>
    public string? PlacementFile { get; init; }
    /// <summary>Where the font's baked atlases are kept between runs, and the version they belong to; null to bake every run.</summary>
    public FontCacheSetting? FontCache { get; init; }
    /// <summary>The colour of the view in the window's first frame, drawn before the game is ready.</summary>
    public Rgba Backdrop { get; init; } = new(0, 0, 0, 255);
    /// <summary>Where the window says what it could not use (a font file, the font cache); null drops it.</summary>
    public Diagnostics.IDebugLog? Log { get; init; }
    /// <summary>Print frame counts and timings when the run ends.</summary>
    public bool PrintStats { get; init; }
}
