namespace Purrstack.Platform.Core;

/// <summary>A running timed routine or delayed call; pass it to StopRoutine to end it.</summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Behaviour owner, IEnumerator<Wait>? steps, Action? delayed)
    {
        Owner = owner;
        Steps = steps;
        Delayed = delayed;
    }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour Owner { get; }
    /// <summary>False once it has finished or been stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait>? Steps { get; private set; }
    // In the scheduler's list: it may still look at the handle, so the handle can't start again yet.
    internal bool Listed;
    internal Action? Delayed { get; }
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal long ResumeFrame;

    /// <summary>Makes a finished handle a fresh one for <paramref name="steps"/>.</summary>
    internal void Renew(IEnumerator<Wait> steps)
    {
        Steps = steps;
        IsRunning = true;
        ResumeAt = 0;
        Condition = null;
        ResumeFrame = 0;
    }
}
