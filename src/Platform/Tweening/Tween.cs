using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Tweening;

/// <summary>
/// One tween: moves a transform over time. Start values are taken when the tween begins
/// (after its delay), so a tween in a sequence starts from where the previous one ended.
/// </summary>
public sealed class Tween : ITweenStep
{
    private readonly TweenKind _kind;
    private readonly Transform _target;
    private readonly Vector3 _to;
    private readonly float _jumpPower;
    private readonly int _jumps;
    private Vector3 _from;
    private float _elapsed;
    private bool _begun;
    private Action? _onComplete;

    internal Tween(TweenKind kind, Transform target, Vector3 to, float duration, float jumpPower = 0, int jumps = 0)
    {
        _kind = kind;
        _target = target;
        _to = to;
        Duration = duration;
        _jumpPower = jumpPower;
        _jumps = jumps;
    }

    /// <summary>Seconds the tween takes after its delay.</summary>
    public float Duration { get; }
    /// <summary>Seconds before it starts.</summary>
    public float Delay { get; private set; }
    /// <summary>The easing curve.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>True once it has reached its end (or was killed).</summary>
    public bool IsDone { get; private set; }
    /// <summary>The object it moves.</summary>
    public Transform Target => _target;

    /// <summary>Waits this long before starting.</summary>
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    /// <summary>Called once when the tween reaches its end.</summary>
    public Tween OnComplete(Action action) { _onComplete = action; return this; }

    // In the runner's list (until the pass after it ends), so playing it again does not list it twice.
    internal bool Listed;
    internal bool InSequence;

    // Back to its start, to be played again from where its target is then.
    internal void Rewind(float delay)
    {
        IsDone = false;
        _begun = false;
        _elapsed = 0f;
        Delay = delay;
    }

    bool ITweenStep.TargetGone => _target.GameObject.IsRemoved;

    /// <summary>Advances by dt; returns true when finished.</summary>
    bool ITweenStep.Step(float dt, TweenRunner runner)
    {
        if (IsDone) return true;
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 1e-7f) return false;
            dt = -Delay;
            Delay = 0f;
        }
        if (!_begun)
        {
            _begun = true;
            _from = _kind == TweenKind.LocalX ? _target.LocalPosition : _target.Position;
        }
        _elapsed += dt;
        // Float sums of 1/200 fall a hair short of whole seconds; a hair counts as done.
        var t = Duration <= 0f || _elapsed >= Duration - 1e-5f ? 1f : Math.Clamp(_elapsed / Duration, 0f, 1f);
        Apply(t);
        if (t < 1f) return false;
        IsDone = true;
        if (_onComplete is not null) runner.Complete(this, _onComplete);
        return true;
    }

    void ITweenStep.Kill() => IsDone = true;

    private void Apply(float t)
    {
        var e = Easing.Apply(Ease, t);
        switch (_kind)
        {
            case TweenKind.LocalX:
                var lp = _target.LocalPosition;
                _target.LocalPosition = lp with { X = _from.X + (_to.X - _from.X) * e };
                break;
            case TweenKind.Jump:
                var p = Vector3.Lerp(_from, _to, t >= 1f ? 1f : e);
                if (t < 1f)
                {
                    // Each jump is a half-sine arc on top of the straight path.
                    var phase = t * _jumps;
                    p.Y += _jumpPower * MathF.Sin((phase - MathF.Floor(phase)) * MathF.PI);
                }
                _target.Position = p;
                break;
            default:
                _target.Position = Vector3.Lerp(_from, _to, e);
                break;
        }
    }
}

internal enum TweenKind { Move, LocalX, Jump }
