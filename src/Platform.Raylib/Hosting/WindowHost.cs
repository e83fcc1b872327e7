using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Raylib.Graphics;
using Purrstack.Platform.Raylib.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrstack.Platform.Raylib.Hosting;

/// <summary>
/// Runs the game in a resizable desktop window: the fixed 200 game frames per second of real
/// time, the view drawn letterboxed, the mouse and Space as the finger, F11 or Alt+Enter for
/// full screen. Closing the window ends the run and unloads everything, the game's sound too.
/// </summary>
public sealed class WindowHost
{
    private const float MonitorShare = 0.85f;
    private const int MinWindowHeight = 320;
    // Between drawn frames the input is polled this often, so a click shorter than a frame counts.
    private const double InputPollSeconds = 0.001;
    private const int FallbackRefreshRate = 60;

    private readonly WindowStats _stats = new();
    private readonly NurseryKeeper _nursery = new();
    private int _trimmedAt;
    // The young garbage is collected only with at least this long left before the next drawn frame.
    private const double CollectionRoomSeconds = 0.004;
    private readonly long _created = Stopwatch.GetTimestamp();
    private double _firstFrameAt;

    private readonly Func<Engine?> _game;
    private Engine _engine = null!;
    private readonly WindowOptions _options;
    private long _gameFrames;
    private long _drawnFrames;
    private bool _opened;
    private long _loopStart;
    private volatile bool _interrupted;
    private WindowPlacement _windowed;

    /// <summary>Prepares a window for an engine whose game has been set up and whose first scene is loaded.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A size or the frame limit is out of range.</exception>
    public WindowHost(Engine engine, WindowOptions options)
        : this(engine is null ? throw new ArgumentNullException(nameof(engine)) : () => engine, options)
    {
    }

    /// <summary>
    /// Prepares a window for a game that is still being set up elsewhere: <paramref name="game"/>
    /// waits for it, and gives its engine (first scene loaded) or null when it could not be set up.
    /// The window opens and draws its first frame before asking, so the two are made side by side.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size or the frame limit is out of range.</exception>
    public WindowHost(Func<Engine?> game, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width < 0 || options.Height < 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"window size {options.Width}x{options.Height} is negative; use 0x0 to fit the monitor");
        if (options.ViewWidth < 1 || options.ViewHeight < 1)
            throw new ArgumentOutOfRangeException(nameof(options), $"view size {options.ViewWidth}x{options.ViewHeight} must be positive");
        if (options.MaxFrames is <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"frame limit {options.MaxFrames} must be positive");
        _game = game;
        _options = options;
    }

    /// <summary>Game frames run so far.</summary>
    public long GameFrames => _gameFrames;
    /// <summary>Frames drawn so far.</summary>
    public long DrawnFrames => _drawnFrames;

    /// <summary>
    /// Why no window can be opened here, or null when a display is there and takes us. The program
    /// asks once, before it opens anything else (see <see cref="DisplayProbe"/>); <see cref="Run"/>
    /// asks no more, and a display that refuses the window after all is caught at the window's start.
    /// </summary>
    public static string? DisplayProblem() => DisplayProbe.Problem();

    /// <summary>
    /// Opens the window, draws its first frame, then waits for the game and runs it until the window
    /// is closed or the frame limit is reached; then closes the window and disposes the engine's
    /// audio backend. Returns 0 on success, 1 when the screenshot could not be saved, 2 when no
    /// window could be opened or there was no game to run. A start the window library fails inside
    /// itself, or a display that goes away while the window is open, can't return: the reason is
    /// reported, the game waited for and its audio disposed, <see cref="WindowOptions.DisplayFailed"/>
    /// called, and the process ends with exit code 2.
    /// </summary>
    /// <exception cref="InvalidOperationException">No scene is loaded.</exception>
    public int Run()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the view is drawn into a picture of its own and shown as one quad, which
        // gains nothing from it and would pay for four samples of the whole window. No vertical
        // sync: the loop paces itself to the monitor and polls input while it waits,
        // which a blocking buffer swap would not let it do.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        var fitMonitor = _options.Width == 0 && _options.Height == 0;
        DisplayLoss.Watch(DisplayGone);
        WindowStart.Open(fitMonitor ? _options.ViewWidth : Math.Max(1, _options.Width),
            fitMonitor ? _options.ViewHeight : Math.Max(1, _options.Height), _options.Title, CloseFailedStart);
        if (!RL.IsWindowReady())
        {
            DisplayLoss.Unwatch();
            Refused("the window library gave no reason");
            _game()?.Audio.Backend.Dispose();
            return 2;
        }
        _opened = true;

        var exitCode = 0;
        Engine? engine = null;
        try
        {
            RL.SetExitKey(KeyboardKey.Null); // Escape belongs to the game, not to closing the window
            RL.SetWindowMinSize(MinWindowHeight * _options.ViewWidth / _options.ViewHeight, MinWindowHeight);
            if (fitMonitor && !RestorePlacement()) FitToMonitor();
            DrawFirstFrame();
            if (_options.Icon is { } icon) SetIcon(icon());
            using var renderer = new RaylibRenderer(_options.ViewWidth, _options.ViewHeight, _options.Log, _options.Font, ChosenFont(), _options.FontCache);
            _options.Opened?.Invoke(GraphicsDriver.Describe(), renderer.FontName);
            engine = _game();
            if (engine is null) return 2;
            if (engine.Scene is null) throw new InvalidOperationException("load a scene before opening the window");
            _engine = engine;
            _loopStart = Stopwatch.GetTimestamp();
            // Ctrl+C or a polite kill closes the window as its close button would: figures and screenshot still come.
            using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Interrupt))
            using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Interrupt))
                Loop(renderer, new RaylibInput());
            var wall = Stopwatch.GetElapsedTime(_loopStart);
            string? saved = null;
            if (_options.ScreenshotPath is { } path)
            {
                if (SaveScreenshot(renderer, path, _options.Report)) saved = path;
                else exitCode = 1;
            }
            if (_options.PrintStats) PrintStats(wall.TotalSeconds, renderer, saved);
        }
        finally
        {
            engine?.Audio.Backend.Dispose();
            if (_options.PlacementFile is { } file && _windowed.Width > 0)
                WindowPlacementFile.Save(file, _windowed with { Fullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) });
            RL.CloseWindow();
            DisplayLoss.Unwatch();
        }
        return exitCode;
    }

    // Said to the person at the machine, and kept in the log file for a report.
    private void Refused(string reason)
    {
        var words = $"the window could not be opened ({reason}); use --headless, or run under a desktop or xvfb-run";
        _options.Report?.Invoke(words);
        _options.Log?.Info(words);
    }

    // From inside the library's failed start: what a refused window returns 2 for, then the
    // owner's release of the run; the process ends with the code returned.
    private int CloseFailedStart(string reason)
    {
        Refused(reason);
        return Abandon();
    }

    // From inside the X library, the server gone: while the window opens, a refused window; once
    // it is open, the run ends where it stands (everything played is stored as it happens).
    private int DisplayGone(string reason)
    {
        if (!_opened) return CloseFailedStart(reason);
        var words = $"the display went away while the game ran ({reason}); what was played is kept";
        _options.Report?.Invoke(words);
        _options.Log?.Info(words);
        return Abandon();
    }

    private int Abandon()
    {
        _game()?.Audio.Backend.Dispose();
        _options.DisplayFailed?.Invoke();
        return 2;
    }

    private void Loop(RaylibRenderer renderer, RaylibInput input)
    {
        var clock = new FrameClock(_engine.Time.FramesPerSecond);
        var limit = _options.MaxFrames;
        var focus = new LaunchFocus(_engine, _options.LaunchFocusScene, RL.IsWindowFocused());
        var last = Stopwatch.GetTimestamp();
        var refresh = RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        var drawInterval = 1.0 / (refresh > 0 ? refresh : FallbackRefreshRate);
        var nextDraw = last;
        while (!RL.WindowShouldClose() && !_interrupted)
        {
            var now = Stopwatch.GetTimestamp();
            var elapsed = Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;

            focus.Observe(RL.IsWindowFocused());
            if (input.TakeFullscreenRequest()) RL.ToggleBorderlessWindowed();
            RememberWindowed();

            // With a frame limit the game runs flat out (still drawing) so CI finishes in seconds.
            var due = limit is { } max
                ? (int)Math.Min(FrameClock.MaxFramesPerDraw, max - _gameFrames)
                : clock.FramesDue(elapsed);
            for (var i = 0; i < due; i++) RunGameFrame();

            var drawStart = Stopwatch.GetTimestamp();
            // The view is drawn at the size it fills in real pixels (more than the window's own
            // units on a dense screen), then placed in window units.
            var pixels = Letterbox.Compute(RL.GetRenderWidth(), RL.GetRenderHeight(), renderer.ViewWidth, renderer.ViewHeight);
            renderer.ResizeTarget((int)MathF.Round(pixels.Width), (int)MathF.Round(pixels.Height));
            // A scene loaded by the last game frame (or before the first) starts before it is
            // drawn, so its labels never show the values it was built with for a frame.
            _engine.StartPending();
            renderer.Draw(_engine);
            var fit = Letterbox.Compute(RL.GetScreenWidth(), RL.GetScreenHeight(), renderer.ViewWidth, renderer.ViewHeight);
            RL.BeginDrawing();
            renderer.Present(fit);
            RL.EndDrawing(); // also polls the window's events
            _drawnFrames++;
            _stats.DrawnFrame(Stopwatch.GetElapsedTime(_loopStart).TotalSeconds, Stopwatch.GetElapsedTime(drawStart).TotalSeconds);
            var projection = renderer.ProjectionFor(_engine.Scene);
            input.Poll(_engine.Input, fit, projection);

            if (limit is { } stopAt && _gameFrames >= stopAt) break;
            if (limit is null) nextDraw = WaitForNextDraw(nextDraw, drawInterval, input, fit, projection);
        }
    }

    // The window's first frame, drawn from what is ready before the font and the game are: the
    // view's backdrop colour in its letterbox. Said on standard output with the figures on, for whoever times it.
    private void DrawFirstFrame()
    {
        var fit = Letterbox.Compute(RL.GetScreenWidth(), RL.GetScreenHeight(), _options.ViewWidth, _options.ViewHeight);
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RL.DrawRectangleRec(new Rectangle(fit.X, fit.Y, fit.Width, fit.Height), _options.Backdrop.ToColor());
        RL.EndDrawing();
        _firstFrameAt = Stopwatch.GetElapsedTime(_created).TotalMilliseconds;
        if (!_options.PrintStats) return;
        Console.WriteLine(FirstFrameLine);
        Console.Out.Flush();
    }

    /// <summary>The line a run with the figures on prints the moment the window's first frame is up.</summary>
    public const string FirstFrameLine = "first frame drawn";

    // Sleeps until the next drawn frame is due, polling the input every millisecond meanwhile;
    // each poll is read once, so a press and release between two draws are both reported.
    private long WaitForNextDraw(long previousDraw, double interval, RaylibInput input, in LetterboxFit fit, ViewProjection? projection)
    {
        var due = previousDraw + (long)(interval * Stopwatch.Frequency);
        var now = Stopwatch.GetTimestamp();
        // Fallen behind (a slow frame, a moved window): start afresh rather than rush to catch up.
        if (now > due) return now;
        // Between frames, never inside one: the resident memory stays flat however long the window runs.
        _nursery.Watch(_engine.Scene);
        if (Stopwatch.GetElapsedTime(now, due).TotalSeconds > CollectionRoomSeconds && _nursery.CollectIfDue())
        {
            // After a full collection, the native heap's free pages go back too (the graphics
            // driver's threads allocate and free as they draw, and their arenas only grow).
            if (_nursery.FullCollections != _trimmedAt && OperatingSystem.IsLinux())
            {
                _trimmedAt = _nursery.FullCollections;
                NativeHeap.Trim();
            }
            now = Stopwatch.GetTimestamp();
        }
        while (Stopwatch.GetElapsedTime(now, due).TotalSeconds > InputPollSeconds)
        {
            Thread.Sleep(1);
            RL.PollInputEvents();
            input.Poll(_engine.Input, fit, projection);
            now = Stopwatch.GetTimestamp();
        }
        return due;
    }

    private void Interrupt(PosixSignalContext context)
    {
        context.Cancel = true;
        _interrupted = true;
    }

    private void RunGameFrame()
    {
        _engine.RunFrame();
        _gameFrames++;
        _stats.GameFrame(Stopwatch.GetElapsedTime(_loopStart).TotalSeconds, _engine.LastFrameSeconds);
    }

    // The size and place to come back to: the window's own, never the full-screen one.
    private void RememberWindowed()
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) || RL.IsWindowMinimized()) return;
        var at = RL.GetWindowPosition();
        _windowed = new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
    }

    private bool RestorePlacement()
    {
        if (_options.PlacementFile is not { } file || WindowPlacementFile.Load(file) is not { } placement) return false;
        var monitors = new List<(int, int, int, int)>();
        for (var m = 0; m < RL.GetMonitorCount(); m++)
        {
            var origin = RL.GetMonitorPosition(m);
            monitors.Add(((int)origin.X, (int)origin.Y, RL.GetMonitorWidth(m), RL.GetMonitorHeight(m)));
        }
        if (!placement.FitsAny(monitors))
        {
            _engine.Log.Info($"the window's last place ({placement.Width}x{placement.Height} at {placement.X},{placement.Y}) fits no monitor now; fitting it to the monitor");
            return false;
        }
        RL.SetWindowSize(placement.Width, placement.Height);
        RL.SetWindowPosition(placement.X, placement.Y);
        if (placement.Fullscreen) RL.ToggleBorderlessWindowed();
        return true;
    }

    private void FitToMonitor()
    {
        var monitor = RL.GetCurrentMonitor();
        int monitorW = RL.GetMonitorWidth(monitor), monitorH = RL.GetMonitorHeight(monitor);
        if (monitorW <= 0 || monitorH <= 0) return;
        var height = Math.Max(MinWindowHeight, (int)(monitorH * MonitorShare));
        var width = height * _options.ViewWidth / _options.ViewHeight;
        if (width > monitorW * MonitorShare)
        {
            width = (int)(monitorW * MonitorShare);
            height = width * _options.ViewHeight / _options.ViewWidth;
        }
        RL.SetWindowSize(width, height);
        var origin = RL.GetMonitorPosition(monitor);
        RL.SetWindowPosition((int)origin.X + (monitorW - width) / 2, (int)origin.Y + (monitorH - height) / 2);
    }

    private static void SetIcon(Picture icon)
    {
        using var png = new MemoryStream();
        PngWriter.Write(icon, png);
        var image = RL.LoadImageFromMemory(".png", png.ToArray());
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    // The font file the person chose through the host's variable, if any, named after that variable in warnings.
    private (string Path, string ChosenBy)? ChosenFont() =>
        _options.FontVariable is { } variable && Environment.GetEnvironmentVariable(variable) is { Length: > 0 } path
            ? (path, variable)
            : null;

    private static bool SaveScreenshot(RaylibRenderer renderer, string path, Action<string>? report)
    {
        if (renderer.SaveScreenshot(path, out var error)) return true;
        report?.Invoke(error ?? "could not save the screenshot to " + path);
        return false;
    }

    private void PrintStats(double wallSeconds, RaylibRenderer renderer, string? screenshot)
    {
        var c = CultureInfo.InvariantCulture;
        var perSecond = wallSeconds > 0 ? _gameFrames / wallSeconds : 0;
        var drawnPerSecond = wallSeconds > 0 ? _drawnFrames / wallSeconds : 0;
        Console.WriteLine(string.Create(c,
            $"game frames: {_gameFrames} in {wallSeconds:F2} s ({perSecond:F0}/s); drawn frames: {_drawnFrames} ({drawnPerSecond:F1}/s)"));
        Console.WriteLine(string.Create(c, $"first frame drawn {_firstFrameAt:F0} ms after the window host was made"));
        foreach (var line in _stats.Lines(wallSeconds)) Console.WriteLine(line);
        Console.WriteLine(string.Create(c,
            $"pictures uploaded: {renderer.TextureCount}; font: {(renderer.UsesTrueTypeFont ? "TrueType" : "built-in")}; young collections between frames: {_nursery.Collections - _nursery.FullCollections}, full ones after scene loads: {_nursery.FullCollections}"));
        if (screenshot is not null) Console.WriteLine($"screenshot: {screenshot}");
    }
}
