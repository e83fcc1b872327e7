using Purrstack.Platform.Core;

namespace Purrstack.Platform.Services.Adverts;

/// <summary>
/// Builds the look of an advert in the current scene. The provider shows, counts down, and
/// removes what it builds; the factory only draws it (see <see cref="AdOverlay"/> for the names).
/// </summary>
public interface IAdOverlayFactory
{
    /// <summary>Builds the overlay, shown, in <paramref name="scene"/>.</summary>
    AdOverlay Build(Scene scene, AdOverlayRequest request);
}
