using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Gameplay;

/// <summary>A backdrop layer that follows a share of the camera's motion, after the camera has moved.</summary>
public sealed class ParallaxBackground : Behaviour
{
    public float parallaxEffectMulty;
    internal Transform cameraTransform = null!;
    internal Vector3 lastCameraPosition;

    protected override void OnStart()
    {
        cameraTransform = Scene.MainCamera!.Transform;
        lastCameraPosition = cameraTransform.Position;
    }

    protected override void OnAfterFrame()
    {
        var cam = cameraTransform.Position;
        var delta = cam - lastCameraPosition;
        Transform.Position += delta * parallaxEffectMulty;
        lastCameraPosition = cam;
    }
}
