namespace Purrstack.Platform.Core;

/// <summary>
/// Runs timed routines and delayed calls between frames. Routines end when they finish, when
/// stopped, when their owner is hidden or removed, and when a scene loads.
/// </summary>
public sealed class RoutineScheduler
{
    // A hair of slack so that a wait of exactly k frames resumes in frame k, not k + 1.
    private const double TimeSlack = 1e-7;
    private readonly List<RoutineHandle> _running = new();
    private readonly Engine _engine;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>How many routines and delayed calls are alive.</summary>
    public int Count => _running.Count;

    internal RoutineHandle Start(Behaviour owner, IEnumerator<Wait> steps) => Begin(new RoutineHandle(owner, steps, null));

    internal RoutineHandle StartAgain(Behaviour owner, RoutineHandle? last, IEnumerator<Wait> steps)
    {
        if (last is null || last.IsRunning || last.Listed || last.Owner != owner || last.Delayed is not null) return Start(owner, steps);
        last.Renew(steps);
        return Begin(last);
    }

    private RoutineHandle Begin(RoutineHandle handle)
    {
        var owner = handle.Owner;
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsRemoved)
        {
            handle.IsRunning = false;
            return handle;
        }
        _running.Add(handle);
        handle.Listed = true;
        Advance(handle);
        return handle;
    }

    internal RoutineHandle StartDelayed(Behaviour owner, Action action, float delay)
    {
        var handle = new RoutineHandle(owner, null, action) { ResumeAt = _engine.Time.Now + delay };
        if (!owner.GameObject.ActiveInHierarchy) handle.IsRunning = false;
        else
        {
            _running.Add(handle);
            handle.Listed = true;
        }
        return handle;
    }

    internal void Stop(RoutineHandle? handle)
    {
        if (handle is null || !handle.IsRunning) return;
        handle.IsRunning = false;
        handle.Steps?.Dispose();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void Run()
    {
        var now = _engine.Time.Now;
        var frame = _engine.Time.Frame;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var h = _running[i];
            if (!h.IsRunning) continue;
            if (h.Delayed is not null)
            {
                if (now + TimeSlack < h.ResumeAt) continue;
                h.IsRunning = false;
                _engine.Guard(h.Owner, "delayed call", h.Delayed);
                continue;
            }
            if (h.Condition is not null)
            {
                var ready = false;
                try { ready = h.Condition(); }
                catch (Exception ex) { _engine.ReportFailure(h.Owner, "routine wait", ex); Stop(h); continue; }
                if (!ready) continue;
                h.Condition = null;
            }
            else if (now + TimeSlack < h.ResumeAt || frame < h.ResumeFrame) continue;
            Advance(h);
        }
        _running.RemoveAll(static h =>
        {
            if (h.IsRunning) return false;
            h.Listed = false;
            return true;
        });
    }

    private void Advance(RoutineHandle h)
    {
        bool more;
        try { more = h.Steps!.MoveNext(); }
        catch (Exception ex)
        {
            _engine.ReportFailure(h.Owner, "routine", ex);
            h.IsRunning = false;
            return;
        }
        if (!h.IsRunning) return; // stopped itself, or its owner was hidden, during the step
        if (!more) { h.IsRunning = false; return; }
        var wait = h.Steps!.Current;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                h.ResumeAt = _engine.Time.Now + wait.Seconds;
                h.ResumeFrame = _engine.Time.Frame + 1;
                break;
            case WaitKind.Until:
                h.Condition = wait.Condition;
                break;
            default:
                h.ResumeAt = 0;
                h.ResumeFrame = _engine.Time.Frame + 1;
                break;
        }
    }

    /// <summary>Ends every routine owned by a behaviour on <paramref name="go"/> (callers walk the subtree).</summary>
    internal void StopOwnedBy(GameObject go)
    {
        foreach (var h in _running)
            if (h.IsRunning && h.Owner.GameObject == go) Stop(h);
    }

    internal void StopAll()
    {
        foreach (var h in _running)
        {
            Stop(h);
            h.Listed = false;
        }
        _running.Clear();
    }
}
