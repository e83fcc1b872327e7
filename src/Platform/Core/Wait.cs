namespace Purrstack.Platform.Core;

/// <summary>What a timed routine waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    /// <summary>The kind of wait.</summary>
    public WaitKind Kind { get; }
    /// <summary>Seconds to wait, for <see cref="WaitKind.Seconds"/>.</summary>
    public float Seconds { get; }
    /// <summary>The condition, for <see cref="WaitKind.Until"/>.</summary>
    public Func<bool>? Condition { get; }

    /// <summary>Wait this many seconds of game time.</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds, null);
    /// <summary>Wait one frame.</summary>
    public static Wait NextFrame => default;
    /// <summary>Wait until the condition holds; it is tested once a frame. Cache the delegate in a field.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition);
}

/// <summary>The kinds of <see cref="Wait"/>.</summary>
public enum WaitKind
{
    /// <summary>One frame.</summary>
    Frame,
    /// <summary>A number of seconds.</summary>
    Seconds,
    /// <summary>Until a condition holds.</summary>
    Until,
}
