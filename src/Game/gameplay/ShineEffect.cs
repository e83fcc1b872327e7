using Purrstack.Platform.Core;

namespace Purrstack.Game.Gameplay;

/// <summary>
/// A shine that sweeps across a button after a random pause, once or forever; none while the
/// player asks for reduced motion (it only asks to be looked at).
/// </summary>
public sealed class ShineEffect : Behaviour
{
    public GameObject shine = null!;
    public float offset;
    public float speed;
    public float minDelay;
    public float maxDelay;
    public bool checkedRepeat;
    private Action? _sweepDone, _again;

    protected override void OnStart() => ShineEffectButton();

    public void ShineEffectButton()
    {
        _sweepDone ??= SweepDone;
        _again ??= ShineEffectButton;
        shine.SetActive(!Engine.Display.ReduceMotion);
        if (Engine.Display.ReduceMotion)
        {
            // Looked at again now and then, so turning the setting off brings the shine back.
            if (checkedRepeat) Invoke(_again, maxDelay);
            return;
        }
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
