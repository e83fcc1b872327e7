using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// A bare window opened as the game opens its own (same flags, same portrait size on this monitor),
// drawing an empty view: what showing any such window costs on this machine. It says on standard
// output when its first frame is up, as the game does with --stats, and runs until it is told to
// stop (SIGTERM) or for --frames N drawn frames.
var frames = args is ["--frames", var n] && int.TryParse(n, out var f) && f > 0 ? f : (int?)null;
var stop = false;
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
RL.InitWindow(540, 960, "floor");
if (!RL.IsWindowReady()) return 2;
var monitor = RL.GetCurrentMonitor();
var height = (int)(RL.GetMonitorHeight(monitor) * 0.85f);
if (height > 0) RL.SetWindowSize(height * 9 / 16, height);
RL.SetTargetFPS(RL.GetMonitorRefreshRate(monitor) > 0 ? RL.GetMonitorRefreshRate(monitor) : 60);
var drawn = 0;
while (!RL.WindowShouldClose() && !stop)
{
    RL.BeginDrawing();
    RL.ClearBackground(new Color(120, 190, 240, 255));
    RL.EndDrawing();
    if (++drawn == 1)
    {
        Console.WriteLine("first frame drawn");
        Console.Out.Flush();
    }
    if (frames is { } max && drawn >= max) break;
}
RL.CloseWindow();
return 0;
