using System.Numerics;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Gameplay;

/// <summary>
/// A projectile of the automatic fire: flies right for at most half a second, vanishes in front
/// of the house, and breaks every shootable or deadly block it meets for a score step and a coin.
/// </summary>
public sealed class BulletController : Behaviour
{
    public float speedBullet;
    public GameObject rightObjectRay = null!;
    public Template destroyEffectsBlocks = null!;
    public int house;
    public Template scorePopup = null!;
    /// <summary>The UI canvas ("CanvasUI") the score popups go on, wired by the template.</summary>
    internal GameObject canvas = null!;
    internal RayHit isCollidingRightHouse;

    public const float HouseRayLength = 0.3f;
    public const float Lifetime = 0.5f;

    protected override void OnFrame()
    {
        Transform.TranslateRight(speedBullet * DeltaTime);
        var front = rightObjectRay.Position;
        isCollidingRightHouse = Physics.Raycast(new Vector2(front.X, front.Y), Vector2.UnitX, HouseRayLength, house);
        if (isCollidingRightHouse.Hit) Remove(GameObject);
        Remove(GameObject, Lifetime);
    }

    protected override void OnCollisionBegan(Collision collision)
    {
        var block = collision.GameObject;
        if (block.Layer != Layers.DeadlyBlock && block.Layer != Layers.Shootable) return;
        Instantiate(destroyEffectsBlocks, Transform.Position);
        PrefsManager.UpdateNowScore(Store);
        PrefsManager.UpdateCoins(Store);
        Remove(block);
        FallingBlock.LoosenAbove(block);
        var c = canvas.Position;
        Instantiate(scorePopup, new Vector3(c.X - 0.1f, c.Y + 2.3f, c.Z), 0f, canvas.Transform);
    }
}
