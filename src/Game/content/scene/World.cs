using System.Numerics;

namespace Purrstack.Game.Content.Scene;

/// <summary>
/// Where things sit in the world. The cat stands at y = 0; blocks are one unit and level
/// cells sit on a grid whose column 0 starts just after the run start point.
/// </summary>
public static class World
{
    public const float CatHeight = 0.9f;
    public const float CatWidth = 0.8f;
    /// <summary>The ground's top: the cat, half its height above it, stands at y = 0.</summary>
    public const float GroundTop = -CatHeight / 2f;
    public const float LevelOriginX = 2f;
    public const float GroundDepth = 8f;
    public const float GroundStartX = -14f;
    public const float TriggerHeight = 40f;

    public static readonly Vector3 PlayerStart = new(-2.6f, 0f, 0f);
    public static readonly Vector3 RunStart = new(0.6f, 0f, 0f);
    public static readonly Vector3 CameraOffset = new(2.0f, 4.0f, 0f);
    public static readonly Vector3 CameraStart = PlayerStart + CameraOffset;

    /// <summary>World centre of a layout cell (row 0 stands on the ground).</summary>
    public static Vector3 Cell(int column, int row) => new(LevelOriginX + column, GroundTop + 0.5f + row, 0f);

    public static class Tuning
    {
        public const float SpeedPlayer = 3.6f;
        public const float SpeedSpawn = 210f;
        public const float DelaySpawn = 0.15f;
        public const float CameraSpeed = 8f;
        public const float Gravity = -30f;
        public const float DelayFire = 0.12f;
    }
}
