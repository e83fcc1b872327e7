/*
 * Sprites take these values as their SortingOrder, and a higher one is drawn over a lower:
 * Projectiles at 14 pass in front of StackedBlocks at 8, while Cat at 11 sits between CatBack and
 * CatFront.
 */
namespace Purrstack.Game.Setup;

/// <summary>Draw order of the world, back to front.</summary>
public static class Sorting
{
    public const int Sky = -100;
    public const int Clouds = -90;
    public const int FarHills = -80;
    public const int NearHills = -70;
    public const int GroundFill = -10;
    public const int Ground = 0;
    public const int House = 2;
    public const int Markers = 3;
    public const int LevelBlocks = 5;
    public const int Pickups = 7;
    public const int StackedBlocks = 8;
    public const int CatBack = 10;
    public const int Cat = 11;
    public const int CatFront = 12;
    public const int Projectiles = 14;
    public const int Coins = 16;
    public const int Effects = 20;
}
