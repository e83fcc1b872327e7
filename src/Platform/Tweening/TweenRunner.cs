using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Tweening;

/// <summary>
/// Creates and runs tweens once a frame. A tween dies with its object and with the scene.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<ITweenStep> _active = new();
    private readonly Engine _engine;

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>Tweens and sequences running now.</summary>
    public int Count => _active.Count;

    /// <summary>Moves a transform's world position to <paramref name="to"/>.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) =>
        Add(new Tween(TweenKind.Move, target, to, duration).SetEase(Ease.OutQuad));

    /// <summary>Moves a transform's local x to <paramref name="x"/>.</summary>
    public Tween MoveLocalX(Transform target, float x, float duration) =>
        Add(new Tween(TweenKind.LocalX, target, new Vector3(x, 0, 0), duration).SetEase(Ease.OutQuad));

    /// <summary>Jumps a transform to <paramref name="to"/> in <paramref name="jumps"/> arcs of height <paramref name="power"/>.</summary>
    public Tween Jump(Transform target, Vector3 to, float power, int jumps, float duration) =>
        Add(new Tween(TweenKind.Jump, target, to, duration, power, Math.Max(1, jumps)).SetEase(Ease.Linear));

    /// <summary>
    /// Plays a finished tween again, after <paramref name="delay"/>, from where its target is
    /// then, with its ease and completion as they were: a tween played over and over (a shine
    /// that sweeps again) is made once. It runs from the next pass, as a new tween would.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tween is still running, or part of a sequence.</exception>
    public Tween Again(Tween tween, float delay = 0f)
    {
        if (!tween.IsDone) throw new InvalidOperationException($"a tween on '{tween.Target.GameObject.Name}' is still running");
        if (tween.InSequence) throw new InvalidOperationException($"a tween on '{tween.Target.GameObject.Name}' plays in a sequence");
        tween.Rewind(delay);
        if (!tween.Listed) Add(tween);
        return tween;
    }

    /// <summary>Plays <paramref name="first"/>, then <paramref name="second"/>; neither may be started on its own.</summary>
    public TweenSequence Sequence(Tween first, Tween second)
    {
        _active.Remove(first);
        _active.Remove(second);
        first.Listed = second.Listed = false;
        first.InSequence = second.InSequence = true;
        var seq = new TweenSequence(first, second);
        _active.Add(seq);
        return seq;
    }

    private Tween Add(Tween t)
    {
        _active.Add(t);
        t.Listed = true;
        return t;
    }

    internal void Complete(Tween tween, Action action)
    {
        try { action(); }
        catch (Exception ex) { _engine.Log.Error($"tween on '{tween.Target.GameObject.Name}' completion failed: {ex.Message}", ex); }
    }

    internal void Update(float dt)
    {
        var count = _active.Count;
        var any = false;
        for (var i = 0; i < count; i++)
        {
            var t = _active[i];
            if (t.TargetGone) { t.Kill(); any = true; continue; }
            if (t.Step(dt, this)) any = true;
        }
        if (any) _active.RemoveAll(s_letGo);
    }

    internal void KillAll()
    {
        foreach (var t in _active)
        {
            t.Kill();
            if (t is Tween tween) tween.Listed = false;
        }
        _active.Clear();
    }

    private static readonly Predicate<ITweenStep> s_letGo = static t =>
    {
        if (!t.IsDone) return false;
        if (t is Tween tween) tween.Listed = false;
        return true;
    };

}
