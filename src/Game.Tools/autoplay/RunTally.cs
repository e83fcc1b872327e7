using Purrstack.Game.Gameplay;

namespace Purrstack.Game.Tools.Autoplay;

/// <summary>
/// What a report of one cat's run tells beyond the game's own state: how many blocks it stacked,
/// and what killed it first. The game itself never keeps these.
/// </summary>
public sealed class RunTally
{
    public RunTally(PlayerController cat)
    {
        cat.Stacked += () => BlocksStacked++;
        cat.Died += cause => KilledBy ??= cause;
    }

    /// <summary>Stacking ticks so far (a tick at the tallest tower sinks it instead of adding a block).</summary>
    public int BlocksStacked { get; private set; }

    /// <summary>The name of what killed the cat first ("Wall" for a bare wall); null while it has not died.</summary>
    public string? KilledBy { get; private set; }
}
