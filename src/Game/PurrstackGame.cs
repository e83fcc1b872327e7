/*
 * Prepares an engine in a fixed order: the collision rules, then the scene's registration, then
 * the load of scene 0, which needs that registration. A caller may pass its own layouts; without
 * them the shipped ones are parsed on first use and shared by later calls in the process.
 */
using System.Numerics;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Content.Scene;
using Purrstack.Game.Gameplay;
using Purrstack.Platform.Core;

namespace Purrstack.Game;

/// <summary>Sets an engine up for this game: physics, layers and the scenes in build order.</summary>
public static class PurrstackGame
{
    /// <summary>
    /// Layouts and errors come from one load, so reading either property fills both. The array is
    /// handed out uncopied: a write to it shows in each engine that uses it.
    /// </summary>
    private static readonly Lazy<(LevelLayout?[] Layouts, IReadOnlyList<string> Errors)> s_layouts = new(() =>
    {
        var layouts = LayoutLibrary.LoadAll(LayoutLibrary.DefaultDirectory, out var errors);
        return (layouts, errors);
    });

    /// <summary>The layouts shipped with the game, parsed once per process.</summary>
    public static LevelLayout?[] Layouts => s_layouts.Value.Layouts;

    /// <summary>Why shipped layouts were refused, each as <c>path:line:column: reason</c>.</summary>
    public static IReadOnlyList<string> LayoutErrors => s_layouts.Value.Errors;

    /// <summary>Registers the scenes and physics settings, and loads build index 0.</summary>
    public static void Setup(Engine engine, LevelLayout?[]? layouts = null, int forcedPoolSet = 0)
    {
        ConfigurePhysics(engine);
        if (layouts is null)
        {
            layouts = Layouts;
            // Logged on each setup that uses the shipped layouts, though they are parsed only
            // once.
            foreach (var e in s_layouts.Value.Errors) engine.Log.Error("level layout refused: " + e);
        }
        var game = new GameSceneBuilder(layouts) { ForcedPoolSet = forcedPoolSet };
        engine.Scenes.Add(GameSceneBuilder.SceneName, game.Build);
        engine.LoadScene(0);
    }

    private static void ConfigurePhysics(Engine engine)
    {
        var p = engine.PhysicsSettings;
        p.Gravity = new Vector2(0, World.Tuning.Gravity);
        // Clears the whole matrix before allowing pairs, so a layer not named below collides with
        // nothing. Run later, this loop would erase the pairs.
        for (var a = 0; a < 32; a++)
            for (var b = 0; b < 32; b++)
                p.SetLayerCollision(a, b, false);
        int[] solids = [Layers.Ground, Layers.Wall, Layers.Shootable, Layers.DeadlyBlock, Layers.Deadly];
        int[] triggers = [Layers.Snowflake, Layers.EndZone, Layers.StopLine, Layers.ScoreGate, Layers.Treat];
        foreach (var body in new[] { Layers.Player, Layers.StackedBlock })
        {
            foreach (var s in solids) p.SetLayerCollision(body, s, true);
            // Coins meet the stacked blocks as well as the player, unlike the triggers below,
            // which only the player meets.
            p.SetLayerCollision(body, Layers.LevelCoin, true);
        }
        p.SetLayerCollision(Layers.Player, Layers.StackedBlock, true);
        p.SetLayerCollision(Layers.StackedBlock, Layers.StackedBlock, true);
        foreach (var t in triggers) p.SetLayerCollision(Layers.Player, t, true);
        p.SetLayerCollision(Layers.Projectile, Layers.Shootable, true);
        p.SetLayerCollision(Layers.Projectile, Layers.DeadlyBlock, true);
    }
}
