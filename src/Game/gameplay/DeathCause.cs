namespace Purrstack.Game.Gameplay;

/// <summary>What ended a life: told on the restart panel, so the player knows what to do differently.</summary>
public enum DeathCause
{
    /// <summary>The cat ran into a wall standing on the ground or on a wall top: the tower was too low.</summary>
    Wall,
    /// <summary>The cat ran into something hanging above its feet: the tower was too tall.</summary>
    Overhang,
    Spikes,
    Saw,
    DeadlyBlock,
}
