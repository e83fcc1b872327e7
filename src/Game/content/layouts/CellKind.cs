namespace Purrstack.Game.Content.Layouts;

/// <summary>What a legend character stands for: the element kinds plus the cells that are not elements.</summary>
internal enum CellKind
{
    Empty,
    Ground,
    Wall,
    Ceiling,
    Spikes,
    DeadlyBlock,
    ShootableBlock,
    Snowflake,
    Coin,
    ScoreGate,
    Treat,
    MovingSaw,
    SawTarget,
    EndZone,
    StopLine,
    House,
}
