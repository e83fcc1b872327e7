namespace Purrstack.Platform.Core;

/// <summary>
/// A timed routine of fixed steps, each an action and then a wait, ending after the last wait, or
/// with a last step that has no wait after it (as a routine's code after its last wait).
/// Made once, it runs again from its first step after <see cref="FromTheStart"/>, so a routine
/// started at every fire or pickup (through <see cref="Behaviour.StartRoutineAgain"/>) allocates
/// nothing. Unlike a <see cref="Beat"/> it keeps its place, so it runs once at a time.
/// </summary>
public sealed class TimedSteps : IEnumerator<Wait>
{
    private readonly (Action Step, Wait? Then)[] _steps;
    private int _next;

    /// <param name="steps">Each step's action, and the wait after it; null ends the routine there.</param>
    public TimedSteps(params (Action Step, Wait? Then)[] steps) => _steps = steps;

    /// <summary>The wait after the last step taken.</summary>
    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    /// <summary>Sends the routine back to its first step, for a new run; the last run must be over or stopped.</summary>
    public TimedSteps FromTheStart()
    {
        _next = 0;
        Current = default;
        return this;
    }

    /// <summary>Takes the next step and asks for its wait; false once the last wait is over, or after a last step with none.</summary>
    public bool MoveNext()
    {
        if (_next >= _steps.Length) return false;
        var (step, then) = _steps[_next++];
        step();
        if (then is not { } wait)
        {
            _next = _steps.Length;
            return false;
        }
        Current = wait;
        return true;
    }

    /// <summary>Back to the first step.</summary>
    public void Reset() => FromTheStart();

    /// <summary>Nothing to let go: a stopped run can be started again from the start.</summary>
    public void Dispose() { }
}
