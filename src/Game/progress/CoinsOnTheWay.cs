using System.Runtime.CompilerServices;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Progress;

/// <summary>
/// Coins already in the purse that flying coins have still to bring to the counter: a loot box pays
/// its prize with the opening, so a game killed while the coins fly keeps them, and the coin labels
/// show the purse less these until each coin lands, so the count still climbs as they arrive. Kept
/// per scene: a reload drops the coins in the air, and the labels then show the whole purse.
/// </summary>
public static class CoinsOnTheWay
{
    private static readonly ConditionalWeakTable<Scene, StrongBox<int>> s_byScene = new();

    /// <summary>The coins paid but not yet shown in <paramref name="scene"/>.</summary>
    public static int In(Scene scene) => s_byScene.TryGetValue(scene, out var owed) ? owed.Value : 0;

    /// <summary>Adds <paramref name="coins"/> (fewer when negative, never below 0) to those still on their way in <paramref name="scene"/>.</summary>
    public static void Add(Scene scene, int coins)
    {
        var owed = s_byScene.GetOrCreateValue(scene);
        owed.Value = Math.Max(0, Counter.Add(owed.Value, coins));
    }
}
