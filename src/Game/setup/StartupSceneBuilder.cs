using Purrstack.Game.Content.Art;
using Purrstack.Game.Progress;
using Purrstack.Platform.Graphics;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>Builds the start-up scene: a blank sky for its one frame, and the gate that picks the next scene.</summary>
public static class StartupSceneBuilder
{
    public const string SceneName = "Startup";

    public static void Build(SceneGraph scene)
    {
        scene.Create(ObjectNames.MainCamera).AddComponent(new Camera { ViewHeight = 16f, Background = Palette.SkyBottom });
        scene.Create("Loading").AddComponent(new loading());
    }
}
