namespace Purrstack.Platform.Core;

/// <summary>
/// A timed routine that takes the same step and then waits, for ever: the step at once, then one
/// every <c>seconds()</c>. It keeps no state between steps, so one made once can be started again
/// and again (<see cref="Behaviour.StartRoutineAgain"/>), and even run twice at a time, with no
/// new routine to allocate.
/// </summary>
public sealed class Beat(Action step, Func<float> seconds) : IEnumerator<Wait>
{
    /// <summary>The wait after the last step.</summary>
    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    /// <summary>Takes the step, then asks for the wait; a beat never ends by itself.</summary>
    public bool MoveNext()
    {
        step();
        Current = Wait.ForSeconds(seconds());
        return true;
    }

    /// <summary>Nothing to go back to: every step is the same.</summary>
    public void Reset() { }

    /// <summary>Nothing to let go: a stopped beat can start again.</summary>
    public void Dispose() { }
}
