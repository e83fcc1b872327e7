using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Gameplay;

/// <summary>An obstacle that waits until something enters its trigger, then moves to its target and stays.</summary>
public sealed class MovingObstacles : Behaviour
{
    public GameObject targetMove = null!;
    internal bool startMove;
    public const float speed = 5f;

    protected override void OnTriggerBegan(Collider other) => startMove = true;

    protected override void OnPhysicsStep()
    {
        if (!startMove) return;
        var p = Transform.Position;
        var t = targetMove.Position;
        var next = GameMath.MoveTowards(new Vector3(p.X, p.Y, 0), new Vector3(t.X, t.Y, 0), speed * DeltaTime);
        Transform.Position = next;
    }
}
