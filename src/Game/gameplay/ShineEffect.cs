using Purrstack.Platform.Core;

namespace Purrstack.Game.Gameplay;

/// <summary>A shine that sweeps across a button after a random pause, once or forever.</summary>
public sealed class ShineEffect : Behaviour
{
    public GameObject shine = null!;
    public float offset;
    public float speed;
    public float minDelay;
    public float maxDelay;
    public bool checkedRepeat;
    private Action? _sweepDone;

    protected override void OnStart() => ShineEffectButton();

    public void ShineEffectButton()
    {
        _sweepDone ??= SweepDone;
        Tweens.MoveLocalX(shine.Transform, offset, speed)
            .SetEase(Platform.Tweening.Ease.Linear)
            .SetDelay(Random.Range(minDelay, maxDelay))
            .OnComplete(_sweepDone);
    }

    private void SweepDone()
    {
        Tweens.MoveLocalX(shine.Transform, -offset, 0f);
        if (checkedRepeat) ShineEffectButton();
    }
}
