using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Content.Sound;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Progress;
using Purrstack.Game.Services;
using Purrstack.Platform.Core;
using Purrstack.Platform.Hosting;

namespace Purrstack.Game.Setup;

/// <summary>Sets an engine up for this game: physics, layers and the scenes in build order.</summary>
public static class PurrstackGame
{
    private static readonly Lazy<(LevelLayout?[] Layouts, IReadOnlyList<string> Errors, string Source)> s_layouts = new(() =>
    {
        var layouts = LayoutLibrary.LoadShipped(out var errors, out var source);
        return (layouts, errors, source);
    });

    /// <summary>The layouts shipped with the game, parsed once per process.</summary>
    public static LevelLayout?[] Layouts => s_layouts.Value.Layouts;

    /// <summary>Why shipped layouts were refused, each as <c>path:line:column: reason</c>.</summary>
    public static IReadOnlyList<string> LayoutErrors => s_layouts.Value.Errors;

    /// <summary>Where the shipped layouts were read from: the levels folder, or "built in".</summary>
    public static string LayoutSource => s_layouts.Value.Source;

    /// <summary>
    /// Registers the scenes and physics settings, and loads build index 0, the game scene, directly,
    /// as every restart and advance does (tests and level runs start here). <paramref name="analyticsKey"/>
    /// is the analytics key setting (empty when none is set).
    /// </summary>
    public static void Setup(Engine engine, LevelLayout?[]? layouts = null, int forcedPoolSet = 0, string analyticsKey = "",
        string advertKey = AdsManager.DefaultAppKey)
    {
        Register(engine, layouts, forcedPoolSet, null, analyticsKey, advertKey);
        engine.LoadScene(0);
    }

    /// <summary>
    /// Registers the scenes and opens the start-up scene, as a launch of the game does: the consent
    /// question until it is answered, then the game. <paramref name="privacyPolicy"/> is an https page
    /// the privacy button also opens in the browser.
    /// </summary>
    public static void Launch(Engine engine, Uri? privacyPolicy = null, LevelLayout?[]? layouts = null, string analyticsKey = "",
        string advertKey = AdsManager.DefaultAppKey)
    {
        StartMaking();
        Register(engine, layouts, 0, privacyPolicy, analyticsKey, advertKey);
        engine.LoadScene(StartupSceneBuilder.SceneName);
    }

    /// <summary>
    /// Starts making the art, skins, sounds and shipped layouts on the thread pool, so a launch can
    /// open its store and window meanwhile; the game scene is the first to ask for them and waits
    /// for what is not ready. A launcher calls it as early as it knows a game will start; calling it
    /// again does nothing more.
    /// </summary>
    public static void StartMaking()
    {
        ArtBook.StartPainting();
        SkinBook.StartPainting();
        SoundBook.StartMaking();
        _ = Task.Run(() => s_layouts.Value);
    }

    /// <summary>
    /// Builds the game scene once, and plays its first frames, on an engine of its own in memory: the
    /// code and the shared pictures, skins and sounds a player's first game frames need are then
    /// ready, so those frames cost what any later frame does. For a host to call beside the opening
    /// window; it touches no store, log or file of the player's.
    /// </summary>
    public static void WarmUp()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Shape = GameInfo.Shape, Seed = 1 });
        var engine = runtime.Engine;
        engine.Store.Set(Keys.ResultGdpr, 1);
        Setup(engine);
        for (var i = 0; i < WarmUpFrames; i++) engine.RunFrame();
    }

    // Enough for the scene's start callbacks and its first ordinary frames.
    private const int WarmUpFrames = 3;

    // Build order: the game scene stays at index 0, the one every reload opens by number.
    private static void Register(Engine engine, LevelLayout?[]? layouts, int forcedPoolSet, Uri? privacyPolicy, string analyticsKey, string advertKey)
    {
        ConfigurePhysics(engine);
        if (layouts is null)
        {
            layouts = Layouts;
            foreach (var e in s_layouts.Value.Errors) engine.Log.Error("level layout refused: " + e);
            engine.Log.Info("level layouts: " + LayoutSource);
        }
        var game = new GameSceneBuilder(layouts) { ForcedPoolSet = forcedPoolSet, AnalyticsKey = analyticsKey, AdvertKey = advertKey };
        engine.Scenes.Add(GameSceneBuilder.SceneName, game.Build);
        engine.Scenes.Add(StartupSceneBuilder.SceneName, StartupSceneBuilder.Build);
        engine.Scenes.Add(ConsentSceneBuilder.SceneName, new ConsentSceneBuilder(privacyPolicy).Build);
    }

    private static void ConfigurePhysics(Engine engine)
    {
        var p = engine.PhysicsSettings;
        p.Gravity = new Vector2(0, World.Tuning.Gravity);
        for (var a = 0; a < 32; a++)
            for (var b = 0; b < 32; b++)
                p.SetLayerCollision(a, b, false);
        int[] solids = [Layers.Ground, Layers.Wall, Layers.Shootable, Layers.DeadlyBlock, Layers.Deadly];
        int[] triggers = [Layers.Snowflake, Layers.EndZone, Layers.StopLine, Layers.ScoreGate, Layers.Treat];
        foreach (var body in new[] { Layers.Player, Layers.StackedBlock })
        {
            foreach (var s in solids) p.SetLayerCollision(body, s, true);
            p.SetLayerCollision(body, Layers.LevelCoin, true);
        }
        p.SetLayerCollision(Layers.Player, Layers.StackedBlock, true);
        p.SetLayerCollision(Layers.StackedBlock, Layers.StackedBlock, true);
        foreach (var t in triggers) p.SetLayerCollision(Layers.Player, t, true);
        p.SetLayerCollision(Layers.Projectile, Layers.Shootable, true);
        p.SetLayerCollision(Layers.Projectile, Layers.DeadlyBlock, true);
    }
}
