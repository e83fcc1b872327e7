using Purrstack.Game.Progress;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Gameplay;

/// <summary>A coin lying in the level: when a collector touches it, it flies to the counter and counts once on arrival.</summary>
public sealed class CoinController : Behaviour
{
    internal bool startMove;
    /// <summary>The coin counter's icon ("CoinImage"), wired by the scene builder.</summary>
    internal GameObject? movingTo;
    public const float speed = 100f;
    internal CircleCollider2D collide = null!;

    protected override void OnStart()
    {
        collide = GameObject.GetComponent<CircleCollider2D>()!;
    }

    protected override void OnTriggerBegan(Collider other)
    {
        var layer = other.GameObject.Layer;
        if (layer != Layers.Player && layer != Layers.StackedBlock) return;
        collide.Enabled = false;
        startMove = true;
        GameObject.GetComponent<AudioSource>()?.Play();
    }

    protected override void OnFrame()
    {
        if (movingTo is null) return;
        var target = movingTo.Position;
        if (startMove) Transform.Position = GameMath.MoveTowards(Transform.Position, target, speed * DeltaTime);
        if (!CoinArrival.Arrived(Transform.Position, target)) return;
        PrefsManager.UpdateCoins(Store);
        GameObject.SetActive(false);
    }
}
