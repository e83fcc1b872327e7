namespace Purrstack.Platform.Tweening;

/// <summary>Two tweens played one after the other, with one completion callback at the end.</summary>
public sealed class TweenSequence : ITweenStep
{
    private readonly Tween _first;
    private readonly Tween _second;
    private Action? _onComplete;

    internal TweenSequence(Tween first, Tween second)
    {
        _first = first;
        _second = second;
    }

    /// <summary>True once both steps are done (or it was killed).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Called once when the second step ends.</summary>
    public TweenSequence OnComplete(Action action) { _onComplete = action; return this; }

    bool ITweenStep.TargetGone => ((ITweenStep)_first).TargetGone || ((ITweenStep)_second).TargetGone;

    bool ITweenStep.Step(float dt, TweenRunner runner)
    {
        if (IsDone) return true;
        ITweenStep first = _first, second = _second;
        if (!first.IsDone)
        {
            first.Step(dt, runner);
            return false;
        }
        if (!second.Step(dt, runner)) return false;
        IsDone = true;
        if (_onComplete is not null) runner.Complete(_second, _onComplete);
        return true;
    }

    void ITweenStep.Kill()
    {
        IsDone = true;
        ((ITweenStep)_first).Kill();
        ((ITweenStep)_second).Kill();
    }
}
