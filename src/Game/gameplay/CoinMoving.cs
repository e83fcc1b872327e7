using Purrstack.Game.Progress;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Gameplay;

/// <summary>A coin from a broken tower block: flies to the coin counter at once and adds one coin there.</summary>
public sealed class CoinMoving : Behaviour
{
    /// <summary>The coin counter's icon ("CoinImage"), wired by the template.</summary>
    internal GameObject? movingTo;
    public const float speed = 110f;

    protected override void OnFrame()
    {
        if (movingTo is null) return;
        var target = movingTo.Position;
        Transform.Position = GameMath.MoveTowards(Transform.Position, target, speed * DeltaTime);
        if (!CoinArrival.Arrived(Transform.Position, target)) return;
        PrefsManager.UpdateCoins(Store);
        GameObject.SetActive(false);
        // Hidden for good: it is let go at the end of the frame, so its copy can serve the next coin.
        Remove(GameObject);
    }
}
