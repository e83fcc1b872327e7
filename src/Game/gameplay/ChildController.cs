using System.Numerics;
using Purrstack.Game.Menus;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Gameplay;

/// <summary>
/// A block of the cat's tower: runs right with the cat, stops for good at a wall, breaks on
/// deadly things, and during the fire or after the finish turns into a flying coin.
/// </summary>
public sealed class ChildController : Behaviour
{
    public float speedChild;
    public int enemy;
    public GameObject rightObjectRay = null!;
    internal RayHit isCollidingRight;
    public int ground;
    public GameObject downObjectRay = null!;
    internal RayHit isCollidingDownGround;
    internal RayHit isCollidingDownEnemy;
    public Template? coins;
    public Template destroyEffectChild = null!;
    // Wired by the template: a lookup per block would run many times a second while stacking.
    internal PlayerController playerController = null!;
    internal MenuManager menuManager = null!;

    public const float DownRayLength = 0.05f;
    public const float FrontRayLength = 0.1f;

    protected override void OnFrame()
    {
        Transform.TranslateRight(speedChild * DeltaTime);

        var down = downObjectRay.Position;
        var downOrigin = new Vector2(down.X, down.Y);
        if (playerController.CheckStreak())
        {
            isCollidingDownGround = Physics.Raycast(downOrigin, -Vector2.UnitY, DownRayLength, ground);
            isCollidingDownEnemy = Physics.Raycast(downOrigin, -Vector2.UnitY, DownRayLength, enemy);
            if (isCollidingDownGround.Hit || isCollidingDownEnemy.Hit) BreakIntoCoin();
        }
        if (playerController.EndLevel())
        {
            isCollidingDownGround = Physics.Raycast(downOrigin, -Vector2.UnitY, DownRayLength, ground);
            if (isCollidingDownGround.Hit) BreakIntoCoin();
        }

        var front = rightObjectRay.Position;
        isCollidingRight = Physics.Raycast(new Vector2(front.X, front.Y), Vector2.UnitY, FrontRayLength, enemy);
        if (isCollidingRight.Hit) speedChild = 0f;

        if (!menuManager.ChildState()) Remove(GameObject);
    }

    protected override void OnLeftView() => Remove(GameObject);

    protected override void OnCollisionBegan(Collision collision)
    {
        var layer = collision.GameObject.Layer;
        if (layer != Layers.DeadlyBlock && layer != Layers.Deadly) return;
        Remove(GameObject);
        Instantiate(destroyEffectChild, Transform.Position, Transform.Rotation);
    }

    private void BreakIntoCoin()
    {
        if (coins is not null)
            Instantiate(coins, Transform.Position, 0f, Scene.MainCamera!.Transform);
        Instantiate(destroyEffectChild, Transform.Position, Transform.Rotation);
        Remove(GameObject);
    }
}
