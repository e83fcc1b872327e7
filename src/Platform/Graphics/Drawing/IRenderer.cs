using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

/// <summary>Draws the engine's current scene once: a drawn frame. The window's renderer and the headless one both are.</summary>
public interface IRenderer
{
    /// <summary>Draws the current scene of <paramref name="engine"/>.</summary>
    void Draw(Engine engine);
}
