using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Hosting;

/// <summary>
/// The one place that builds an engine and the services that outlive its scenes (store, analytics,
/// log, random numbers, sound, adverts and the frame services, browser) from <see cref="RuntimeOptions"/>
/// and from nothing else: a run has what its options say. The launcher, the level runner, the
/// tests' sessions and the benchmarks all start here; that they run as a player's game does comes
/// from the options they start from (the game's own, for a player), not from this class, which
/// knows no game.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly bool _ownsStore = true;
    private bool _disposed;

    /// <summary>Opens the store, starts analytics on the engine's clock and builds the engine.</summary>
    public GameRuntime(RuntimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Log = options.Log;
        if (options.Store is { } given)
        {
            Store = given;
            _ownsStore = false;
        }
        else if (options.DataFolder is { } folder && options.OpenStore is { } open)
        {
            var opened = open(folder, Log);
            Store = opened.Store;
            StoreWarning = opened.Warning;
        }
        else
        {
            Store = new MemoryPreferenceStore();
        }
        // The engine advances this clock; analytics stamps each event with it.
        var clock = new EngineTime(options.Shape.FramesPerSecond);
        try
        {
            Analytics = new AnalyticsClient(() => clock.Now, Log, options.AnalyticsFiles ? options.DataFolder : null,
                transport: (options.AnalyticsTransport ?? new AnalyticsTransportOptions()) with
                {
                    OpenOutbox = options.OpenOutbox ?? options.AnalyticsTransport?.OpenOutbox,
                });
        }
        catch
        {
            if (_ownsStore) Store.Dispose();
            throw;
        }
        Audio = options.Audio ?? new SilentAudioBackend();
        Engine = new Engine(new EngineServices(Store, Analytics, Log, new GameRandom(options.Seed), Audio, options.Browser)
        {
            Adverts = options.Adverts ?? new RecordingAdvertisingClient(),
            FrameServices = options.FrameServices,
            Time = clock,
            Shape = options.Shape,
            Upkeep = UpkeepFor(options.InstanceLock),
        });
    }

    /// <summary>The engine, with no scene yet: the game sets its scenes up on it.</summary>
    public Engine Engine { get; }
    /// <summary>The preference store.</summary>
    public IPreferenceStore Store { get; }
    /// <summary>Null when the store opened cleanly; otherwise what the player should be told about it.</summary>
    public string? StoreWarning { get; }
    /// <summary>The analytics client: the events of this run, for dumps and tests.</summary>
    public AnalyticsClient Analytics { get; }
    /// <summary>The sound backend.</summary>
    public IAudioBackend Audio { get; }
    /// <summary>The log.</summary>
    public IDebugLog Log { get; }

    // The lock looks first, so a data folder removed mid-run is made again and locked before
    // anything else writes to it.
    private Action UpkeepFor(InstanceLock? held) => held is null ? Analytics.RetryPending : () =>
    {
        if (held.KeepHeld() is { } line) Log.Warn(line);
        Analytics.RetryPending();
    };

    /// <summary>Closes sound, analytics and the store it opened, in that order; the log is the caller's.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Audio.Dispose();
        Analytics.Dispose();
        if (_ownsStore) Store.Dispose();
    }
}
