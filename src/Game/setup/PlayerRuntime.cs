using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Services;
using Purrstack.Platform.Services.Adverts;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Setup;

/// <summary>
/// A player's runtime, as every host starts it: the game's shape, the store, the analytics events
/// file and outbox in the data folder, and the local advert provider with the game's own overlay.
/// A host hands in only what differs between hosts; anything else it must do differently it sets
/// on the result with <c>with</c>, in one place, so what it leaves out stays visible.
/// </summary>
public static class PlayerRuntime
{
    /// <param name="dataFolder">Where the store, the events file and the outbox live.</param>
    /// <param name="storage">The host's storage backend.</param>
    /// <param name="log">The log every service writes to; none by default.</param>
    /// <param name="seed">The seed of the game's random numbers; null for a fresh one each run.</param>
    /// <param name="adverts">How the local advert provider fills and times its videos; its overlay is the game's.</param>
    public static RuntimeOptions Options(string dataFolder, PlayerStorage storage, IDebugLog? log = null, int? seed = null, LocalAdvertOptions? adverts = null)
    {
        // The provider's videos count down on the engine's frames, so it is a frame service too.
        var provider = new LocalAdvertProvider((adverts ?? new LocalAdvertOptions()) with { Overlay = new AdOverlayBuilder() });
        return new()
        {
            Shape = GameInfo.Shape,
            DataFolder = dataFolder,
            OpenStore = storage.OpenStore,
            OpenOutbox = storage.OpenOutbox,
            Log = log ?? NullDebugLog.Instance,
            Seed = seed,
            AnalyticsFiles = true,
            Adverts = provider,
            FrameServices = [provider],
        };
    }
}

/// <summary>How a host's storage backend opens the store and the analytics outbox in the data folder.</summary>
public sealed record PlayerStorage(StoreOpener OpenStore, OutboxOpener OpenOutbox);
