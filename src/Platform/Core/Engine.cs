using Purrstack.Platform.Audio;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Input;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tweening;

namespace Purrstack.Platform.Core;

/// <summary>
/// The game loop: owns the current scene, game time, input, routines, tweens and the
/// services that outlive a scene (store, analytics, log, random, sound). Both hosts drive it
/// one fixed frame at a time through <see cref="RunFrame"/>.
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic] private static Engine? s_current;

    // One list per callback kind, each in registration order, holding only the behaviours that
    // override it: most behaviours react to a few callbacks and a frame shouldn't visit the rest.
    private readonly List<Behaviour> _frame = new();
    private readonly List<Behaviour> _afterFrame = new();
    private readonly List<Behaviour> _physicsStep = new();
    private readonly List<Behaviour> _focus = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private PendingLoad? _pendingLoad;
    private readonly IFrameService[] _frameServices;
    private readonly Action? _upkeep;

    /// <summary>Creates an engine over the given services.</summary>
    public Engine(EngineServices services)
    {
        Shape = services.Shape;
        Time = services.Time ?? new EngineTime(Shape.FramesPerSecond);
        if (Time.FramesPerSecond != Shape.FramesPerSecond)
            throw new ArgumentException($"the clock runs at {Time.FramesPerSecond} frames per second, the game at {Shape.FramesPerSecond}", nameof(services));
        TargetFrameRate = Shape.FramesPerSecond;
        Store = services.Store;
        _upkeep = services.Upkeep;
        Analytics = services.Analytics;
        Adverts = services.Adverts;
        Log = services.Log;
        Random = services.Random;
        Audio = new AudioSystem(services.AudioBackend);
        Browser = services.Browser ?? new RecordingBrowser();
        Device = new DeviceSystem();
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneRegistry();
        _frameServices = [.. services.FrameServices];
        foreach (var service in _frameServices) service.Attach(this);
        s_current = this;
    }

    /// <summary>The engine running on this thread (static game operations reach the store through it).</summary>
    public static Engine Current => s_current ?? throw new InvalidOperationException("no engine runs on this thread");

    /// <summary>The game's frame rate and view aspect.</summary>
    public EngineShape Shape { get; }
    /// <summary>Game time.</summary>
    public EngineTime Time { get; }
    /// <summary>Gravity and layer contacts for every scene.</summary>
    public Physics.PhysicsSettings PhysicsSettings { get; } = new();
    /// <summary>The input of the current frame.</summary>
    public InputState Input { get; } = new();
    /// <summary>The preference store.</summary>
    public IPreferenceStore Store { get; }
    /// <summary>The analytics client.</summary>
    public IAnalyticsClient Analytics { get; }
    /// <summary>The advertising client.</summary>
    public IAdvertisingClient Adverts { get; }
    /// <summary>The debug log.</summary>
    public IDebugLog Log { get; }
    /// <summary>The random source.</summary>
    public GameRandom Random { get; }
    /// <summary>Game sound.</summary>
    public AudioSystem Audio { get; }
    /// <summary>Opens web pages outside the game.</summary>
    public IWebBrowser Browser { get; }
    /// <summary>Vibration and other device requests.</summary>
    public DeviceSystem Device { get; }
    /// <summary>The player's display preferences (text size, reduced motion), kept from scene to scene.</summary>
    public Graphics.DisplaySettings Display { get; } = new();
    /// <summary>Timed routines.</summary>
    public RoutineScheduler Routines { get; }
    /// <summary>Tweens.</summary>
    public TweenRunner Tweens { get; }
    /// <summary>The scenes this game can load.</summary>
    public SceneRegistry Scenes { get; }
    /// <summary>The loaded scene.</summary>
    public Scene? Scene { get; private set; }
    /// <summary>The frame rate the game asked for; the loop runs a fixed 200 either way.</summary>
    public int TargetFrameRate { get; set; }
    /// <summary>Behaviour callbacks that threw, since start (tests read it).</summary>
    public int FailureCount { get; private set; }
    /// <summary>Called after each frame, for hosts that watch the loop (stats, screenshots).</summary>
    public event Action? FrameEnded;
    /// <summary>Called as each frame begins, for hosts that watch the loop (what happens between frames is theirs).</summary>
    public event Action? FrameStarted;

    /// <summary>Asks for a scene load by name at the end of this frame (or at once before the first frame).</summary>
    public void LoadScene(string name) => RequestLoad(Scenes.Get(name));

    /// <summary>Asks for a scene load by build index at the end of this frame (or at once before the first frame).</summary>
    public void LoadScene(int buildIndex) => RequestLoad(Scenes.Get(buildIndex));

    private void RequestLoad(SceneEntry entry)
    {
        _pendingLoad = new PendingLoad(entry);
        if (Scene is null) ApplyPendingLoad();
    }

    internal void Register(Behaviour b)
    {
        var kinds = b.Callbacks = CallbackScan.Of(b);
        if ((kinds & Callbacks.Frame) != 0) _frame.Add(b);
        if ((kinds & Callbacks.AfterFrame) != 0) _afterFrame.Add(b);
        if ((kinds & Callbacks.PhysicsStep) != 0) _physicsStep.Add(b);
        if ((kinds & Callbacks.Focus) != 0) _focus.Add(b);
        if ((kinds & Callbacks.LeftView) != 0) b.GameObject.Scene.Graphics.WatchLeftView(b.GameObject);
    }

    internal void ForgetRemovedBehaviours() => ForgetRemoved();

    private void ForgetRemoved()
    {
        _frame.RemoveAll(s_isRemoved);
        _afterFrame.RemoveAll(s_isRemoved);
        _physicsStep.RemoveAll(s_isRemoved);
        _focus.RemoveAll(s_isRemoved);
    }

    // Room in the callback lists for every kept copy's behaviours besides the scene's own, so
    // copies coming back in play never grow them.
    private void ReserveForKept(int behaviours)
    {
        foreach (var list in (ReadOnlySpan<List<Behaviour>>)[_frame, _afterFrame, _physicsStep, _focus, _startQueue, _startBatch])
            list.EnsureCapacity(list.Count + behaviours);
    }

    private void ForgetAll()
    {
        _frame.Clear();
        _afterFrame.Clear();
        _physicsStep.Clear();
        _focus.Clear();
    }

    private static readonly Predicate<Behaviour> s_isRemoved = static b => b.GameObject.IsRemoved;

    internal void QueueStart(Behaviour b)
    {
        if (b.StartQueued) return;
        b.StartQueued = true;
        _startQueue.Add(b);
    }

    private sealed record PendingLoad(SceneEntry Entry);
}
