using Purrstack.Desktop;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Game.Services;
using Purrstack.Game.Setup;
using Purrstack.Game.Tools.Autoplay;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Services;
using Purrstack.Platform.Services.Adverts;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Tests.Support;

/// <summary>
/// The real game scene on the headless host, with the real SQLite store in a temporary folder.
/// A test reads like a player's session: start, hold, wait, expect a panel.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly string _folder;
    private readonly DebugLog _log;
    private readonly GameRuntime _runtime;
    private readonly bool _ownsFolder;

    /// <param name="launch">Open the start-up scene, as a launch of the game does, instead of the game scene.</param>
    /// <param name="privacyPolicy">With <paramref name="launch"/>: the page the privacy button also opens.</param>
    /// <param name="runFirstFrame">False to look at the scene as loaded, before any scene-start callback.</param>
    /// <param name="draw">Run the drawing code too: the headless renderer draws every few frames, as the window would.</param>
    public GameSession(LevelLayout?[]? layouts = null, Action<IPreferenceStore>? seed = null, string? folder = null,
        bool launch = false, Uri? privacyPolicy = null, bool runFirstFrame = true, LocalAdvertOptions? adverts = null, string? advertKey = null,
        bool draw = false)
    {
        _ownsFolder = folder is null;
        _folder = folder ?? Path.Combine(Path.GetTempPath(), "purrstack-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _log = DebugLog.Quiet(_folder);
        Audio = new SilentAudioBackend();
        Options = PlayerRuntime.Options(_folder, GameLauncher.Storage, _log, seed: 7, adverts) with
        {
            // A session hears and opens nothing: it keeps what the game asked for, for the test to read.
            Audio = Audio,
            Browser = Browser,
        };
        Adverts = (LocalAdvertProvider)Options.Adverts!;
        _runtime = new GameRuntime(Options);
        seed?.Invoke(_runtime.Store);
        var engine = _runtime.Engine;
        var key = advertKey ?? AdsManager.DefaultAppKey;
        if (launch) PurrstackGame.Launch(engine, privacyPolicy, layouts, advertKey: key);
        else PurrstackGame.Setup(engine, layouts, advertKey: key);
        Renderer = draw ? new HeadlessRenderer(GameInfo.ViewPixelsWide, GameInfo.ViewPixelsHigh) : null;
        Host = new HeadlessHost(engine) { Renderer = Renderer };
        engine.FrameEnded += TallyEachScene;
        if (runFirstFrame) Host.RunFrames(1);
    }

    /// <summary>The runtime options: a player's, but for the named overrides.</summary>
    public RuntimeOptions Options { get; }
    public HeadlessHost Host { get; }
    /// <summary>The headless renderer when the session draws, else null.</summary>
    public HeadlessRenderer? Renderer { get; }
    public AnalyticsClient Analytics => _runtime.Analytics;
    public SilentAudioBackend Audio { get; }
    /// <summary>The local advert provider, with the game's overlay: adverts load 1.5 s after the first scene start.</summary>
    public LocalAdvertProvider Adverts { get; }
    public RecordingBrowser Browser { get; } = new();
    public Engine Engine => Host.Engine;
    public GameRuntime Runtime => _runtime;
    public IPreferenceStore Store => _runtime.Store;
    public SqlitePreferenceStore SqliteStore => (SqlitePreferenceStore)_runtime.Store;
    public string Folder => _folder;
    public IDebugLog Log => _log;

    public PlayerController Player => Host.Scene.FindIncludingHidden(ObjectNames.MainPlayer)!.GetComponent<PlayerController>()!;

    /// <summary>The current scene's cat's stacked blocks and cause of death, as a run's report counts them.</summary>
    public RunTally Tally { get; private set; } = null!;
    private Scene? _tallied;

    // Every load builds a new cat; its tally starts with the scene's first frame, before any run can.
    private void TallyEachScene()
    {
        if (ReferenceEquals(Host.Scene, _tallied)) return;
        _tallied = Host.Scene;
        if (Host.Scene.FindIncludingHidden(ObjectNames.MainPlayer)?.GetComponent<PlayerController>() is { } cat) Tally = new RunTally(cat);
    }
    public MenuManager Menu => Host.Scene.FindIncludingHidden(ObjectNames.MenuController)!.GetComponent<MenuManager>()!;
    public PrefsManager Prefs => Host.Scene.FindIncludingHidden(ObjectNames.PrefsManager)!.GetComponent<PrefsManager>()!;
    public LevelManager Levels => Host.Scene.FindIncludingHidden(ObjectNames.BlocksLevel)!.GetComponent<LevelManager>()!;

    public bool Shown(string name) => Host.Find(name) is not null;

    public int Count(string name)
    {
        var n = 0;
        foreach (var go in Host.Scene.Objects)
            if (go.Name == name && go.ActiveInHierarchy && !go.IsRemoving) n++;
        return n;
    }

    public void Press(string name)
    {
        var error = Host.Press(name);
        Assert.True(error is null, error);
    }

    /// <summary>Presses start and waits until the cat runs and may stack.</summary>
    public void StartRun()
    {
        Press(ObjectNames.ButtonStartCheck);
        Assert.True(Host.RunUntil(() => Menu.spawnChildStart, 3), "the run did not start");
    }

    public IEnumerable<string> EventNames()
    {
        foreach (var e in Analytics.Events) yield return e.Name;
    }

    /// <summary>Runs until the condition holds, failing the test after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what) =>
        Assert.True(Host.RunUntil(condition, seconds), $"{what} did not happen within {seconds} s");

    public void Dispose()
    {
        _runtime.Dispose();
        _log.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
