using Purrstack.Game;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Content.Sound;
using Purrstack.Game.Progress;
using Purrstack.Game.Services;
using Purrstack.Game.Setup;
using Purrstack.Game.Tools.Autoplay;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Raylib.Audio;
using Purrstack.Platform.Raylib.Hosting;
using Purrstack.Platform.Services;
using Purrstack.Platform.Services.Adverts;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;

namespace Purrstack.Desktop;

/// <summary>Parses the command line, opens the data folder and store, and runs the window or headless host.</summary>
public static class GameLauncher
{
    public const int Ok = 0;
    public const int Failed = 1;
    private const int WindowIconSize = 128;
    /// <summary>The data folder's sub-folder where the window keeps its font's baked atlases.</summary>
    public const string FontCacheFolder = "font-cache";

    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, null);

    /// <summary>A run of the command line, with <paramref name="adjust"/> changing what it parsed to (settings no option gives).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<LaunchOptions, LaunchOptions>? adjust)
    {
        var parsed = CommandLine.Parse(args, error, out var exit, output: output);
        if (parsed is null) return exit ?? CommandLine.UsageError;
        var options = adjust is null ? parsed : adjust(parsed);
        if (options.LayoutPreview is { } previewDir) return Previews.Write(previewDir, error);
        if (options.CollectionsPreview is { } sheetFile) return Previews.WriteCollections(sheetFile, error);
        if (options.Levels is { } range) return PlayLevels(range.First, range.Last, options.Seed ?? 1, output);
        // Before anything is opened or loaded: the window needs a display.
        if (!options.Headless && WindowHost.DisplayProblem() is { } noDisplay)
        {
            error.WriteLine(DesktopApp.MessagePrefix + noDisplay);
            return CommandLine.UsageError;
        }

        // A game starts from here on: its pictures, sounds and layouts are made beside the store's opening.
        PurrstackGame.StartMaking();
        StoreWarmUp.Start();

        string folder;
        InstanceLock instance;
        try
        {
            folder = DataFolder.Resolve(options.DataDir, DesktopApp.Identity.FolderName);
            DataFolder.EnsureWritable(folder);
            instance = InstanceLock.Acquire(folder, DesktopApp.Identity.LockFileName, DesktopApp.Identity.Name);
        }
        catch (DataFolderException ex)
        {
            error.WriteLine(DesktopApp.MessagePrefix + ex.Message);
            // A player who started the game from a menu sees no console: say it in a small window too.
            if (!options.Headless && options.Frames is null) StartNotice.Show(ex.Message);
            return CommandLine.UsageError;
        }
        using var held = instance;

        // The window's facts come once it is open: the run's file lines wait for its header line.
        using var log = new DebugLog(folder, options.Headless ? null : error, DesktopApp.Identity.LogFileName, headerFirst: true, fileTrouble: error);
        var facts = new RunFacts(DesktopApp.Identity.Name, typeof(GameLauncher).Assembly, folder);
        using var guard = new CrashGuard(facts, log, error);
        if (options.Headless)
        {
            facts.Graphics = facts.Font = facts.Audio = "none (headless)";
            log.Header(facts.HeaderLine());
        }
        try
        {
            return RunGame(options, folder, instance, log, facts, output, error);
        }
        catch (Exception ex)
        {
            // A player's run gets a window saying where the report is; a scripted one (frame limit) does not wait for a key.
            return guard.Report(ex, showWindow: !options.Headless && options.Frames is null);
        }
    }

    private static int RunGame(LaunchOptions options, string folder, InstanceLock instance, DebugLog log, RunFacts facts, TextWriter output, TextWriter error)
    {
        if (options.Headless)
        {
            var game = Prepare(options, folder, instance, log, facts, error);
            if (game.Runtime is not { } runtime) return game.Exit;
            using var held = runtime;
            var code = RunHeadless(runtime, options, output, error);
            if (game.Stats is not null) error.WriteLine(game.Stats.Summary());
            return code;
        }

        // The window opens at once and shows its first frame while the store, the analytics, the
        // layouts, the art and the sounds are made beside it; the game starts once they are ready.
        var prepared = Task.Run(() =>
        {
            var game = Prepare(options, folder, instance, log, facts, error);
            if (game.Runtime is { } runtime) MakeReady(runtime.Engine);
            return game;
        });
        // A window start the library fails inside itself, or a display gone while the window is
        // open, never comes back here: the run is closed from there, as after any run (the store
        // and outbox once they are made, then the log and the lock), before the process ends.
        void CloseAfterDisplayFailed()
        {
            try
            {
                CloseGame(prepared, log);
            }
            finally
            {
                log.Dispose();
                instance.Dispose();
            }
        }
        int windowCode;
        try
        {
            windowCode = RunWindow(() => prepared.Result.Runtime?.Engine, options, facts, log, error, CloseAfterDisplayFailed);
        }
        catch
        {
            // The fault is reported with a notice window, which the display may refuse and so end
            // the process: the store and outbox are closed first.
            CloseGame(prepared, faultLog: null);
            throw;
        }
        var done = prepared.Result;
        if (done.Runtime is not { } opened) return done.Exit;
        using (opened)
        {
            if (done.Stats is not null) error.WriteLine(done.Stats.Summary());
        }
        return windowCode;
    }

    // Once the game made beside the window is ready: its store and outbox closed. A game that
    // could not be made has nothing to close; its fault goes to faultLog when no one else reports it.
    private static void CloseGame(Task<PreparedGame> prepared, DebugLog? faultLog)
    {
        try
        {
            prepared.Wait();
        }
        catch (AggregateException ex)
        {
            faultLog?.Error("the game could not be made", ex.InnerException);
            return;
        }
        prepared.Result.Runtime?.Dispose();
    }

    /// <summary>A game set up for its host: the runtime (null when it could not be opened, with the exit code why).</summary>
    private sealed record PreparedGame(GameRuntime? Runtime, FrameStats? Stats, int Exit);

    private static PreparedGame Prepare(LaunchOptions options, string folder, InstanceLock instance, DebugLog log, RunFacts facts, TextWriter error)
    {
        var audio = OpenAudio(options, log);
        if (audio is RaylibAudioBackend device) facts.Audio = device.IsAvailable ? "on" : "off (no sound device)";
        else if (!options.Headless) facts.Audio = "off (no sound device)";
        GameRuntime runtime;
        // The runtime keeps the folder locked, made again with the lock should it be removed mid-run.
        try { runtime = new GameRuntime(RuntimeOptionsFor(options, folder, log, audio) with { InstanceLock = instance }); }
        catch (DataFolderException ex)
        {
            audio.Dispose();
            error.WriteLine(DesktopApp.MessagePrefix + ex.Message);
            return new PreparedGame(null, null, CommandLine.UsageError);
        }
        var store = runtime.Store;
        if (runtime.StoreWarning is { } warning) error.WriteLine(DesktopApp.MessagePrefix + warning);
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

        var engine = runtime.Engine;
        var stats = options.Stats ? new FrameStats(engine) : null;
        PurrstackGame.Launch(engine, options.PrivacyUrl, analyticsKey: options.AnalyticsKey?.Value ?? "",
            advertKey: options.AdKey?.Value ?? AdsManager.DefaultAppKey);
        if (options.Autoplay) _ = new AutoPlayer(engine);
        if (options.Headless) CrashGuard.FaultIfAsked();
        return new PreparedGame(runtime, stats, Ok);
    }

    // Beside the opening window: everything the first game frames would otherwise make inside
    // themselves (the pictures, the sound clips and their upload, a first build of the game scene),
    // then the start-up gate's hand-over to the game scene and that scene's start.
    private static void MakeReady(Engine engine)
    {
        PurrstackGame.WarmUp();
        engine.Audio.Backend.Prepare(SoundBook.Shared.All);
        engine.SettleStart();
    }

    /// <summary>The storage backend a player's run uses: the SQLite store and outbox in the data folder.</summary>
    public static PlayerStorage Storage { get; } = new(SqlitePreferenceStore.Opener, AnalyticsOutbox.Opener);

    /// <summary>A player's run, with what the command line chooses: the real sound and browser unless headless, and where analytics sends.</summary>
    public static RuntimeOptions RuntimeOptionsFor(LaunchOptions options, string folder, IDebugLog log, IAudioBackend audio) =>
        PlayerRuntime.Options(folder, Storage, log, options.Seed, new LocalAdvertOptions
        {
            Enabled = options.AdsEnabled,
            FillRate = options.AdFill,
            Seconds = options.AdSeconds,
            // Seeded, or a headless run, repeats its adverts exactly.
            Seed = options.Seed ?? (options.Headless ? 1 : Random.Shared.Next()),
        }) with
        {
            AnalyticsTransport = options.AnalyticsExitFlush is { } flush
                ? new AnalyticsTransportOptions { Endpoint = options.AnalyticsEndpoint, ExitFlush = flush }
                : new AnalyticsTransportOptions { Endpoint = options.AnalyticsEndpoint },
            Audio = audio,
            // Headless runs only record a page they are asked to open.
            Browser = options.Headless ? new RecordingBrowser() : new SystemBrowser(log),
        };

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

    private static int PlayLevels(int first, int last, int seed, TextWriter output) =>
        PlayLevels(first, last, seed, output, PurrstackGame.Layouts, PurrstackGame.LayoutErrors);

    /// <summary>--levels over the given layouts: one JSON line a level; 1 when any is lost, could not be played, or is won by holding all the way.</summary>
    public static int PlayLevels(int first, int last, int seed, TextWriter output, LevelLayout?[] layouts, IReadOnlyList<string> layoutErrors)
    {
        LevelRunner.RemoveLeftovers();
        var lost = false;
        for (var level = first; level <= last; level++)
        {
            // A set without its layout would play a stand-in; that is no result for the set asked for.
            var set = LevelRunner.BlockSetOf(level);
            var result = layouts[set] is null
                ? LevelRunner.Unplayable(level, LayoutProblem(set, layoutErrors))
                : LevelRunner.PlayBoth(level, layouts, Storage, seed);
            output.WriteLine(LevelRunner.ToJson(result));
            output.Flush();
            lost |= !LevelRunner.KeepsTheRules(result);
        }
        return lost ? Failed : Ok;
    }

    private static string LayoutProblem(int set, IReadOnlyList<string> layoutErrors)
    {
        var file = LayoutLibrary.FileName(set);
        foreach (var e in layoutErrors)
            if (e.Contains(file, StringComparison.Ordinal)) return e;
        return file + ": no layout file";
    }

    private static int RunHeadless(GameRuntime runtime, LaunchOptions options, TextWriter output, TextWriter error)
    {
        var host = new HeadlessHost(runtime.Engine);
        if (options.Script is { } script)
        {
            var failure = new ScriptDriver(host, runtime, output).RunFile(script);
            if (failure is not null)
            {
                error.WriteLine(failure);
                return Failed;
            }
        }
        if (options.Frames is { } frames) host.RunFrames(frames);
        return Ok;
    }

    private static int RunWindow(Func<Engine?> game, LaunchOptions options, RunFacts facts, DebugLog log, TextWriter error, Action displayFailed) =>
        new WindowHost(game, new WindowOptions
        {
            Title = GameInfo.Title,
            ViewWidth = GameInfo.ViewPixelsWide,
            ViewHeight = GameInfo.ViewPixelsHigh,
            FontVariable = DesktopApp.Identity.FontVariable,
            Report = message => error.WriteLine(DesktopApp.MessagePrefix + message),
            DisplayFailed = displayFailed,
            Icon = () => AppIconPainter.Paint(WindowIconSize),
            Font = ShippedFont.Load(),
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            LaunchFocusScene = GameSceneBuilder.SceneName,
            PlacementFile = Path.Combine(facts.DataFolder, WindowPlacementFile.FileName),
            Log = log,
            Backdrop = Palette.SkyBottom,
            FontCache = new FontCacheSetting(Path.Combine(facts.DataFolder, FontCacheFolder), facts.Version),
            Opened = (graphics, font) =>
            {
                facts.Graphics = graphics;
                facts.Font = font;
                log.Header(facts.HeaderLine());
                // With the window up, so a forced fault is reported with the display's facts.
                CrashGuard.FaultIfAsked();
            },
            PrintStats = options.Stats,
        }).Run();
}
