using Purrstack.Game;
using Purrstack.Game.Autoplay;
using Purrstack.Game.Progress;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Backends.Raylib;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;

namespace Purrstack.Desktop;

/// <summary>Parses the command line, opens the data folder and store, and runs the window or headless host.</summary>
public static class GameLauncher
{
    public const int Ok = 0;
    public const int Failed = 1;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var options = CommandLine.Parse(args, error, out var exit);
        if (options is null) return exit ?? CommandLine.UsageError;
        if (options.LayoutPreview is { } previewDir) return Previews.Write(previewDir, output, error);
        if (options.Levels is { } range) return PlayLevels(range.First, range.Last, options.Seed ?? 1, output);
        // Before anything is opened or loaded: the window needs a display.
        if (!options.Headless && WindowHost.DisplayProblem() is { } noDisplay)
        {
            error.WriteLine("purrstack: " + noDisplay);
            return CommandLine.UsageError;
        }

        string folder;
        try
        {
            folder = DataFolder.Resolve(options.DataDir);
            DataFolder.EnsureWritable(folder);
        }
        catch (DataFolderException ex)
        {
            error.WriteLine("purrstack: " + ex.Message);
            return CommandLine.UsageError;
        }

        using var log = new DebugLog(folder, options.Headless ? null : error);
        StoreOpenResult opened;
        try { opened = SqlitePreferenceStore.Open(folder, log); }
        catch (DataFolderException ex)
        {
            error.WriteLine("purrstack: " + ex.Message);
            return CommandLine.UsageError;
        }
        using var store = opened.Store;
        if (opened.Warning is { } warning) error.WriteLine("purrstack: " + warning);
        if (options.ResetData)
        {
            store.DeleteAll();
            log.Info("every stored key deleted (--reset-data)");
        }
        if (options.Level is { } level)
        {
            store.Set(Keys.NowLvl, level);
            store.Set(Keys.NextLvl, level + 1);
        }

        Engine? engine = null;
        using var analytics = new AnalyticsClient(() => engine?.Time.Now ?? 0, log, folder);
        var audio = OpenAudio(options, log);
        engine = new Engine(new EngineServices(store, analytics, log, new GameRandom(options.Seed), audio));
        var stats = options.Stats ? new FrameStats(engine) : null;
        try
        {
            PurrstackGame.Setup(engine);
            if (options.Autoplay) _ = new AutoPlayer(engine);
            var code = options.Headless ? RunHeadless(engine, options, analytics, output, error) : RunWindow(engine, options);
            if (stats is not null) error.WriteLine(stats.Summary());
            return code;
        }
        finally
        {
            audio.Dispose();
        }
    }

    private static IAudioBackend OpenAudio(LaunchOptions options, IDebugLog log)
    {
        if (options.Headless) return new SilentAudioBackend();
        if (SoundDeviceProbe.Missing() is { } reason)
        {
            log.Info(reason);
            return new SilentAudioBackend();
        }
        return new RaylibAudioBackend(log);
    }

    private static int PlayLevels(int first, int last, int seed, TextWriter output)
    {
        var lost = false;
        for (var level = first; level <= last; level++)
        {
            var result = LevelRunner.Play(level, PurrstackGame.Layouts, seed);
            output.WriteLine(LevelRunner.ToJson(result));
            output.Flush();
            lost |= !result.Won;
        }
        return lost ? Failed : Ok;
    }

    private static int RunHeadless(Engine engine, LaunchOptions options, AnalyticsClient analytics, TextWriter output, TextWriter error)
    {
        var host = new HeadlessHost(engine);
        if (options.Script is { } script)
        {
            var failure = new ScriptDriver(host, analytics, output).RunFile(script);
            if (failure is not null)
            {
                error.WriteLine(failure);
                return Failed;
            }
        }
        if (options.Frames is { } frames) host.RunFrames(frames);
        return Ok;
    }

    private static int RunWindow(Engine engine, LaunchOptions options) =>
        new WindowHost(engine, new WindowOptions
        {
            Title = GameInfo.Title,
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            PrintStats = options.Stats,
        }).Run();
}
