using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Hosting;

/// <summary>What a host asks the runtime for: where the data lives, which backends to use, the seed.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The game's frame rate and view aspect.</summary>
    public required EngineShape Shape { get; init; }
    /// <summary>The data folder; with <see cref="OpenStore"/> the store lives there, otherwise in memory.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Opens the store in <see cref="DataFolder"/>; null keeps it in memory.</summary>
    public StoreOpener? OpenStore { get; init; }
    /// <summary>A store the host opened itself and closes itself; it wins over <see cref="OpenStore"/>.</summary>
    public IPreferenceStore? Store { get; init; }
    /// <summary>The log every service writes to.</summary>
    public IDebugLog Log { get; init; } = NullDebugLog.Instance;
    /// <summary>The seed of the game's random numbers; null for a fresh one each run.</summary>
    public int? Seed { get; init; }
    /// <summary>Whether analytics keeps its events file and outbox in <see cref="DataFolder"/> (a player's run) or in memory only.</summary>
    public bool AnalyticsFiles { get; init; }
    /// <summary>Opens the analytics outbox in <see cref="DataFolder"/> (with <see cref="AnalyticsFiles"/>); a storage backend gives it.</summary>
    public OutboxOpener? OpenOutbox { get; init; }
    /// <summary>Where and how analytics sends; by default nowhere.</summary>
    public AnalyticsTransportOptions? AnalyticsTransport { get; init; }
    /// <summary>The sound backend; silent by default.</summary>
    public IAudioBackend? Audio { get; init; }
    /// <summary>The web browser; by default pages are only recorded.</summary>
    public IWebBrowser? Browser { get; init; }
    /// <summary>The advertising client; by default a stand-in that records what it is given.</summary>
    public IAdvertisingClient? Adverts { get; init; }
    /// <summary>The services the engine ticks at the end of every frame, in this order (<see cref="EngineServices.FrameServices"/>).</summary>
    public IReadOnlyList<IFrameService> FrameServices { get; init; } = [];
    /// <summary>The host's hold on <see cref="DataFolder"/>; the runtime keeps it held (and the folder there) while it runs.</summary>
    public InstanceLock? InstanceLock { get; init; }
}
