namespace Purrstack.Platform.Services.Adverts;

/// <summary>
/// What an overlay is built for: the kind, whether the player agreed to personalised adverts
/// (otherwise the content is picked at random), its length in seconds, and the provider's random
/// source, so a seeded run shows the same adverts.
/// </summary>
public sealed record AdOverlayRequest(AdOverlayKind Kind, bool Personalised, int Seconds, Random Random);
