namespace Purrstack.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions(
    string? DataDir,
    int? Seed,
    bool Headless,
    int? Frames,
    string? Script,
    string? Screenshot,
    bool Stats,
    bool ResetData,
    bool Autoplay = false,
    int? Level = null,
    (int First, int Last)? Levels = null,
    string? LayoutPreview = null,
    string? CollectionsPreview = null,
    Uri? AnalyticsEndpoint = null,
    Purrstack.Platform.Services.AnalyticsKey? AnalyticsKey = null,
    Uri? PrivacyUrl = null,
    bool AdsEnabled = true,
    double AdFill = 1,
    int AdSeconds = Purrstack.Platform.Services.Adverts.LocalAdvertOptions.DefaultSeconds,
    AdvertKeySetting? AdKey = null)
{
    /// <summary>
    /// How long the last analytics send at exit may take; null for the transport's own short
    /// default. No option sets it: a caller that must see every event arrive (a test) gives it.
    /// </summary>
    public TimeSpan? AnalyticsExitFlush { get; init; }
}
