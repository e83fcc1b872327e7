using System.Numerics;

namespace Purrstack.Game.Setup;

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
    /// <summary>
    /// The row a ceiling reaches up to: above any tower on any wall (the tallest tower on the
    /// highest stairs stands near row 30) and above what the view shows when it pulls back.
    /// </summary>
    public const int CeilingTopRow = 47;

    public static readonly Vector3 PlayerStart = new(-2.6f, 0f, 0f);
    public static readonly Vector3 RunStart = new(0.6f, 0f, 0f);
    public static readonly Vector3 CameraOffset = new(2.0f, 4.0f, 0f);
    public static readonly Vector3 CameraStart = PlayerStart + CameraOffset;

    /// <summary>World centre of a layout cell (row 0 stands on the ground).</summary>
    public static Vector3 Cell(int column, int row) => new(LevelOriginX + column, GroundTop + 0.5f + row, 0f);

    /// <summary>
    /// The tallest tower the cat stands on: about two and a half seconds of holding, three times
    /// the highest wall of any block set. The view pulls back to show it whole with its foot;
    /// holding on sinks it a block a tick instead of growing it out of the view.
    /// </summary>
    public const int TallestTower = 16;
    /// <summary>World units from the bottom to the top of the view as built (the UI's height).</summary>
    public const float ViewHeight = 16f;
    /// <summary>The lowest height the following camera always shows: the ground under a tower's foot.</summary>
    public const float FootShown = GroundTop - 1f;
    /// <summary>Room the following camera keeps over the cat, in view units: below the score, the progress bar and the fire's timer.</summary>
    public const float HeadRoom = 3.4f;
    /// <summary>A stacked block and the gap physics leaves under it, as a tower grows.</summary>
    public const float BlockPitch = 1.05f;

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
