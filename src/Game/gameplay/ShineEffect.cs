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
    private Platform.Tweening.Tween? _sweep, _back;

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
        var delay = Random.Range(minDelay, maxDelay);
        // The sweep and the jump back are made once and played again, so a shine sweeping on
        // through a level allocates nothing; a sweep still running (shown again midway) gets a
        // new one beside it.
        if (_sweep is { IsDone: true }) Tweens.Again(_sweep, delay);
        else _sweep = Tweens.MoveLocalX(shine.Transform, offset, speed)
            .SetEase(Platform.Tweening.Ease.Linear)
            .SetDelay(delay)
            .OnComplete(_sweepDone);
    }

    private void SweepDone()
    {
        if (_back is { IsDone: true }) Tweens.Again(_back);
        else _back = Tweens.MoveLocalX(shine.Transform, -offset, 0f);
        if (checkedRepeat) ShineEffectButton();
    }
}
