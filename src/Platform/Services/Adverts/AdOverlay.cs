using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Services.Adverts;

/// <summary>
/// The parts of a built advert overlay that the provider drives: the root (a shown dialog above
/// everything, named "AdOverlay"), the skip control ("ButtonAdSkip"), the collect control of a
/// rewarded video ("ButtonAdCollect", built hidden) and the countdown.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>The name of the overlay's root.</summary>
    public const string RootName = "AdOverlay";
    /// <summary>The name of the skip control.</summary>
    public const string SkipName = "ButtonAdSkip";
    /// <summary>The name of the collect control.</summary>
    public const string CollectName = "ButtonAdCollect";

    /// <summary>The root; removing it removes the whole overlay.</summary>
    public required GameObject Root { get; init; }
    /// <summary>Closes the advert; for a video, before its end and without the reward.</summary>
    public required UiButton Skip { get; init; }
    /// <summary>Null for an interstitial.</summary>
    public UiButton? Collect { get; init; }
    /// <summary>Shows the whole seconds left; 0 when the advert has run its length.</summary>
    public Action<int>? ShowSecondsLeft { get; init; }
}
