using Purrstack.Platform.Core;

namespace Purrstack.Platform.Ui;

/// <summary>
/// The root of a UI tree. Its children are drawn over the world in hierarchy order and receive
/// clicks. Put the canvas under the camera so the UI follows the view; positions are world units.
/// </summary>
public sealed class Canvas : Component
{
    /// <inheritdoc/>
    protected internal override void OnAttached() => Scene.Graphics.Add(this);
    /// <inheritdoc/>
    protected internal override void OnRemoved() => Scene.Graphics.Remove(this);
    /// <inheritdoc/>
    protected internal override void OnRestored() => Scene.Graphics.Add(this);
}
