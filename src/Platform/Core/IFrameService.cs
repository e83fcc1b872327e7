namespace Purrstack.Platform.Core;

/// <summary>
/// A service the engine ticks at the end of every frame, paused frames included, so it can run
/// on the engine's clock (an advert overlay counts down while the scene stands still). The host
/// lists it in <see cref="EngineServices.FrameServices"/>.
/// </summary>
public interface IFrameService
{
    /// <summary>Called once, when the engine is created over the service.</summary>
    void Attach(Engine engine);

    /// <summary>Called at the end of each frame, before removals and a pending scene load.</summary>
    void OnEngineFrame();
}
