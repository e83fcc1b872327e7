using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Animation;

/// <summary>Turns an object's picture steadily; the picture spins, not the body, so its colliders stay put.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = -360f;
    private SpriteRenderer? _sprite;

    protected override void OnStart() => _sprite = GameObject.GetComponent<SpriteRenderer>();

    protected override void OnFrame()
    {
        if (_sprite is not null) _sprite.Rotation = (_sprite.Rotation + degreesPerSecond * DeltaTime) % 360f;
    }
}
