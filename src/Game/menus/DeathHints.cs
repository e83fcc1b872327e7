using Purrstack.Game.Gameplay;

namespace Purrstack.Game.Menus;

/// <summary>The restart panel's line under "Oops!": what got the cat, and what to do about it.</summary>
public static class DeathHints
{
    public static string For(DeathCause cause) => cause switch
    {
        DeathCause.Overhang => "Too tall! Stay low under overhangs",
        DeathCause.Spikes => "Spikes! Keep holding over them",
        DeathCause.Saw => "A saw! Time your tower to miss it",
        DeathCause.DeadlyBlock => "Keep clear of the spiky blocks",
        _ => "Build higher before the wall",
    };
}
