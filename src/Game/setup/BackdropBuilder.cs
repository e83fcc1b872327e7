using System.Numerics;
using Purrstack.Game.Animation;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Gameplay;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>The two backdrops, each a sky that fills the view behind a stack of parallax layers made of side-by-side strips.</summary>
public sealed class BackdropBuilder
{
    private const float StripWidth = 16f;
    private readonly SceneGraph _scene;
    private readonly ArtBook _art;
    private readonly float _runLength;

    public BackdropBuilder(SceneGraph scene, ArtBook art, float runLength)
    {
        _scene = scene;
        _art = art;
        _runLength = runLength;
    }

    public (GameObject Blue, GameObject Mountain) Build()
    {
        var blue = _scene.Create("BackgroundBlue");
        Sky(blue.Transform, _art.SkyMeadow);
        Layer(blue.Transform, "Clouds", _art.CloudsMeadow, 0.9f, new Vector2(StripWidth, 5f), World.CameraStart.Y + 4.5f, Sorting.Clouds);
        Layer(blue.Transform, "HillsFar", _art.HillsFar, 0.8f, new Vector2(StripWidth, 6f), 1.2f, Sorting.FarHills);
        Layer(blue.Transform, "HillsNear", _art.HillsNear, 0.55f, new Vector2(StripWidth, 6f), 0.2f, Sorting.NearHills);

        var mountain = _scene.Create("BackgroundMontaign");
        Sky(mountain.Transform, _art.SkyMountain);
        Layer(mountain.Transform, "MountainsFar", _art.MountainsFar, 0.85f, new Vector2(StripWidth, 7f), 2.6f, Sorting.Clouds);
        Layer(mountain.Transform, "MountainsNear", _art.MountainsNear, 0.7f, new Vector2(StripWidth, 6f), 1.6f, Sorting.FarHills);
        // Snowy slopes with pines stand closest, like the meadow's near hills.
        Layer(mountain.Transform, "Snowcaps", _art.Snowcaps, 0.55f, new Vector2(StripWidth, 6f), 1.0f, Sorting.NearHills);
        mountain.SetActive(false);
        return (blue, mountain);
    }

    // The sky covers the whole view however far it pulls back; the layers in front of it are strips.
    private void Sky(Transform parent, Picture picture)
    {
        var size = new Vector2(9.6f, 17f);
        var sky = _scene.Create("Sky", parent, World.CameraStart);
        sky.AddComponent(new SpriteRenderer { Picture = picture, Size = size, SortingOrder = Sorting.Sky });
        sky.AddComponent(new SkyFill { size = size });
    }

    private void Layer(Transform parent, string name, Picture picture, float follow, Vector2 size, float y, int order)
    {
        var layer = _scene.Create(name, parent, new Vector3(World.CameraStart.X, y, 0));
        layer.AddComponent(new ParallaxBackground { parallaxEffectMulty = follow });
        // A layer that follows the camera by share f slides (1 - f) of the run past the view.
        var travel = (1f - follow) * (_runLength + 30f) + size.X;
        var strips = (int)MathF.Ceiling(travel / size.X) + 1;
        for (var i = 0; i < strips; i++)
        {
            var x = -size.X + i * (size.X - 0.02f);
            var strip = _scene.Create(name + "Strip", layer.Transform, new Vector3(x, 0, 0));
            strip.AddComponent(new SpriteRenderer { Picture = picture, Size = size, SortingOrder = order });
        }
    }
}
