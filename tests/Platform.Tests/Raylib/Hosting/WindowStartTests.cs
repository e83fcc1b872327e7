using Purrstack.Platform.Raylib.Hosting;
using Raylib_cs;

namespace Purrstack.Platform.Tests.Raylib.Hosting;

public sealed class WindowStartTests
{
    // Every way out of the window library's platform start before drawing begins, as it logs it,
    // and lines of a start that goes on (or of the sound device, logging from its own thread).
    [Theory]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to get primary monitor", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to determine Monitor to center Window", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Failed to initialize Window", true)]
    [InlineData(TraceLogLevel.Fatal, "PLATFORM: Failed to initialize graphics device", true)]
    [InlineData(TraceLogLevel.Fatal, "PLATFORM: Failed to initialize graphic device", true)]
    [InlineData(TraceLogLevel.Warning, "GLFW: Error: %i Description: %s", false)]
    [InlineData(TraceLogLevel.Warning, "TEXTURE: Failed to load default texture", false)]
    [InlineData(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device", false)]
    [InlineData(TraceLogLevel.Info, "GLFW: Failed to initialize GLFW", false)]
    public void A_failed_start_is_known_by_its_log_line(TraceLogLevel level, string format, bool failed)
    {
        Assert.Equal(failed, WindowStart.IsFailedStart(level, format));
    }

    // The errors met on the way to a window that never comes (no server, no drawing extension, no
    // context of the version asked for, no pixel format) and ones a start survives.
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :99", 65550, "X11: Failed to open display :99", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", 65542, "GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", 65543, "GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", 65545, "GLX: Failed to find a suitable GLXFBConfig", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to create window", 65544, "X11: Failed to create window", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to query RandR version", 65544, "X11: Failed to query RandR version", false)]
    [InlineData("GLFW: Error: 65547 Description: X11: Standard cursor shape unavailable", 65547, "X11: Standard cursor shape unavailable", false)]
    public void A_platform_error_ends_the_start_when_it_leaves_no_window(string line, int code, string description, bool ends)
    {
        Assert.Equal((code, description), WindowStart.PlatformErrorOf(line));
        Assert.Equal(ends, WindowStart.EndsTheStart(code, description));
    }

    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW")]
    [InlineData("GLFW: Error: x Description: y")]
    [InlineData("GLFW: Error: 65544 without a description")]
    public void Other_lines_are_no_platform_error(string line)
    {
        Assert.Null(WindowStart.PlatformErrorOf(line));
    }
}
