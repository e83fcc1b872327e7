namespace Purrstack.Game.Gameplay;

/// <summary>The numbered layers every contact test of the game compares, and the masks built from them.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 6;
    public const int Wall = 7;
    public const int Shootable = 8;
    public const int Snowflake = 9;
    public const int Player = 11;
    public const int StackedBlock = 12;
    public const int EndZone = 13;
    public const int StopLine = 14;
    public const int ScoreGate = 15;
    public const int Treat = 16;
    public const int Deadly = 18;
    public const int LevelCoin = 19;
    public const int Projectile = 20;
    public const int DeadlyBlock = 21;
    public const int House = 22;
    public const int Trigger = 23;

    /// <summary>What the probes must not run into: walls and blocks of the level.</summary>
    public const int EnemyMask = (1 << Wall) | (1 << Shootable) | (1 << DeadlyBlock);
    public const int GroundMask = 1 << Ground;
    public const int HouseMask = 1 << House;
    /// <summary>Everything the cat can stand on, or die on: the ground and the level's blocks.</summary>
    public const int SolidMask = GroundMask | EnemyMask | (1 << Deadly);

    public static int Mask(int layer) => 1 << layer;
}
