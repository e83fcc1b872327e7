namespace Purrstack.Game.Tools.Autoplay;

/// <summary>How one level went for the built-in player.</summary>
public sealed record LevelResult(int Level, int BlockSet, bool Won, string? KilledBy, float? X, double Seconds, int Blocks, int Coins, int Tower)
{
    /// <summary>Why the level was not played at all (its layout is missing or broken); null when it was.</summary>
    public string? Reason { get; init; }

    /// <summary>How the same level went for a player who holds the finger from the start to the end; null when not played.</summary>
    public LevelResult? Holding { get; init; }
}
