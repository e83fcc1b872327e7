namespace Purrstack.Game.Content.Layouts;

/// <summary>What a placed layout cell becomes in the scene. Moving saws and their targets are kept apart in <see cref="LevelLayout.Saws"/>.</summary>
public enum ElementKind
{
    /// <summary>A ground cell (always in row -1).</summary>
    Ground,
    /// <summary>A solid block the cat must climb over.</summary>
    Wall,
    /// <summary>A wall hanging from out of sight down to its cell: the cat can only pass under it.</summary>
    Ceiling,
    /// <summary>A deadly floor obstacle.</summary>
    Spikes,
    /// <summary>A block that kills on touch.</summary>
    DeadlyBlock,
    /// <summary>A block the streak's fire breaks.</summary>
    ShootableBlock,
    /// <summary>A snowflake pickup that feeds the streak.</summary>
    Snowflake,
    /// <summary>A coin pickup.</summary>
    Coin,
    /// <summary>A gate that scores when the cat passes it.</summary>
    ScoreGate,
    /// <summary>A treat that vanishes when touched.</summary>
    Treat,
    /// <summary>The column where the level counts as finished.</summary>
    EndZone,
    /// <summary>The column where the run stops.</summary>
    StopLine,
    /// <summary>The cat's house past the stop line.</summary>
    House,
}
