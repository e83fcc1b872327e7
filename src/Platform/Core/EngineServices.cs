using Purrstack.Platform.Audio;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Core;

/// <summary>
/// What a host hands the engine: the services that outlive every scene. Without a
/// <paramref name="Browser"/>, web pages asked for are only recorded.
/// </summary>
public sealed record EngineServices(
    IPreferenceStore Store,
    IAnalyticsClient Analytics,
    IDebugLog Log,
    GameRandom Random,
    IAudioBackend AudioBackend,
    IWebBrowser? Browser = null)
{
    /// <summary>The game's frame rate and view aspect.</summary>
    public required EngineShape Shape { get; init; }

    /// <summary>The advertising client; by default a stand-in that only records what it is given.</summary>
    public IAdvertisingClient Adverts { get; init; } = new RecordingAdvertisingClient();

    /// <summary>
    /// The services that run on the engine's frames, ticked in this order at the end of every frame,
    /// paused frames included: after sound, before removals and a pending scene load. An advert
    /// provider whose videos count down on the game's clock is one; none by default.
    /// </summary>
    public IReadOnlyList<IFrameService> FrameServices { get; init; } = [];

    /// <summary>
    /// The game clock the engine advances, handed in so services built before the engine (analytics)
    /// read the same clock; by default the engine makes its own at <see cref="Shape"/>'s rate.
    /// </summary>
    public EngineTime? Time { get; init; }

    /// <summary>
    /// What the host's files need each frame beside the store's retries: the analytics files'
    /// retries, the data folder's watch. Cheap when all is well; never throws.
    /// </summary>
    public Action? Upkeep { get; init; }
}
