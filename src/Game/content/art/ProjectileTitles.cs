namespace Purrstack.Game.Content.Art;

/// <summary>What the projectile catalogue calls each throwable, in catalogue order.</summary>
public static class ProjectileTitles
{
    /// <summary>Snow, Clew, Bubble, Fish, Shuriken.</summary>
    public static IReadOnlyList<string> Titles { get; } = ["Snowball", "Yarn ball", "Bubble", "Fish", "Shuriken"];
}
