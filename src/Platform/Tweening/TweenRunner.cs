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

    /// <summary>Plays <paramref name="first"/>, then <paramref name="second"/>; neither may be started on its own.</summary>
    public TweenSequence Sequence(Tween first, Tween second)
    {
        _active.Remove(first);
        _active.Remove(second);
        var seq = new TweenSequence(first, second);
        _active.Add(seq);
        return seq;
    }

    private Tween Add(Tween t)
    {
        _active.Add(t);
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
        if (any) _active.RemoveAll(static t => t.IsDone);
    }

    internal void KillAll()
    {
        foreach (var t in _active) t.Kill();
        _active.Clear();
    }

}
