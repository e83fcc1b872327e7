using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Services;
using Purrstack.Platform.Services.Adverts;
using Purrstack.Game.Content.Scene;
using Purrstack.Game.Services;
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
    private readonly SqlitePreferenceStore _store;
    private readonly bool _ownsFolder;

    /// <param name="launch">Open the start-up scene, as a launch of the game does, instead of the game scene.</param>
    /// <param name="privacyPolicy">With <paramref name="launch"/>: the page the privacy button also opens.</param>
    /// <param name="runFirstFrame">False to look at the scene as loaded, before any scene-start callback.</param>
    public GameSession(LevelLayout?[]? layouts = null, Action<IPreferenceStore>? seed = null, string? folder = null,
        bool launch = false, Uri? privacyPolicy = null, bool runFirstFrame = true, LocalAdvertOptions? adverts = null, string? advertKey = null)
    {
        Adverts = new LocalAdvertProvider((adverts ?? new LocalAdvertOptions()) with { Overlay = new AdOverlayBuilder() });
        _ownsFolder = folder is null;
        _folder = folder ?? Path.Combine(Path.GetTempPath(), "purrstack-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _log = DebugLog.Quiet(_folder);
        _store = SqlitePreferenceStore.Open(_folder, _log).Store;
        seed?.Invoke(_store);
        Engine? engine = null;
        Analytics = new AnalyticsClient(() => engine?.Time.Now ?? 0, _log);
        Audio = new SilentAudioBackend();
        engine = new Engine(new EngineServices(_store, Analytics, _log, new GameRandom(7), Audio, Browser) { Adverts = Adverts });
        var key = advertKey ?? AdsManager.DefaultAppKey;
        if (launch) PurrstackGame.Launch(engine, privacyPolicy, layouts, advertKey: key);
        else PurrstackGame.Setup(engine, layouts, advertKey: key);
        Host = new HeadlessHost(engine);
        if (runFirstFrame) Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }
    public AnalyticsClient Analytics { get; }
    public SilentAudioBackend Audio { get; }
    /// <summary>The local advert provider, with the game's overlay: adverts load 1.5 s after the first scene start.</summary>
    public LocalAdvertProvider Adverts { get; }
    public RecordingBrowser Browser { get; } = new();
    public Engine Engine => Host.Engine;
    public IPreferenceStore Store => _store;
    public SqlitePreferenceStore SqliteStore => _store;
    public string Folder => _folder;
    public IDebugLog Log => _log;

    public PlayerController Player => Host.Scene.FindIncludingHidden(ObjectNames.MainPlayer)!.GetComponent<PlayerController>()!;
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
        _store.Dispose();
        _log.Dispose();
        Analytics.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
