using System.Numerics;

namespace Purrstack.Game.Gameplay;

/// <summary>A flying coin has arrived when it sits on its target.</summary>
public static class CoinArrival
{
    public const float SquaredDistance = 1e-10f;

    public static bool Arrived(Vector3 coin, Vector3 target) => Vector3.DistanceSquared(coin, target) < SquaredDistance;
}
