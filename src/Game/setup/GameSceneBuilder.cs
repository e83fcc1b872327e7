/*
 * Assembles the playable scene in one pass through Build, which calls the specialised builders in
 * dependency order. UiRefs and Templates are the shared state: builders early in the pass put
 * objects in them and later steps read those objects back. The menu and advert managers are
 * created early so that buttons and callbacks can bind to them, yet join the scene only after
 * their fields are filled. The pass ends by preparing copies and, where the level number already
 * decides it, the block set to be played. Moving a step can therefore leave a later one reading a
 * null.
 */
using System.Numerics;
using Purrstack.Game.Animation;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Content.Sound;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Game.Services;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Ui;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>Builds "GameScene": world, cat, block sets, managers, backdrop and UI, wired together.</summary>
public sealed class GameSceneBuilder
{
    public const string SceneName = "GameScene";
    /// <summary>
    /// Indexed by set number. A null entry means that number has no layout, and Build starts at 1,
    /// so entry 0 produces no set.
    /// </summary>
    private readonly LevelLayout?[] _layouts;

    public GameSceneBuilder(LevelLayout?[] layouts) => _layouts = layouts;

    /// <summary>For level runs: the pool set levels of 21 or more show, instead of a random one.</summary>
    public int ForcedPoolSet { get; init; }

    /// <summary>The analytics key setting, handed to <see cref="AnalyticsManager"/>; empty when none is set.</summary>
    public string AnalyticsKey { get; init; } = "";

    /// <summary>The advert application key setting, handed to <see cref="AdsManager"/>.</summary>
    public string AdvertKey { get; init; } = AdsManager.DefaultAppKey;

    /// <summary>
    /// Meant for a fresh scene: it creates all objects anew and checks for none that exist.
    /// </summary>
    public void Build(SceneGraph scene)
    {
        var art = ArtBook.Shared;
        var sounds = SoundBook.Shared;
        var templates = new Templates(art, sounds);
        var ui = new UiFactory(scene, sounds.Click);
        // Worked out once and given to both backdrop and ground, so the two are sized for the same
        // longest run.
        var runLength = RunLength();
        // First of the roots, so the app open is logged before anything else is created.
        scene.Create("AnalyticsManager").AddComponent(new AnalyticsManager { apiKey = AnalyticsKey });

        var startPos = scene.Create("StartPlayerPos", null, World.PlayerStart);
        var camStart = scene.Create("StartCamPos", null, World.CameraStart);
        var camera = BuildCamera(scene);
        // Starts with only the canvas. The reads of refs further down rely on the builders called
        // before them having filled it in.
        var refs = new UiRefs { Canvas = scene.Create(ObjectNames.CanvasUI, camera.Transform) };
        refs.Canvas.AddComponent<Canvas>();

        var (blue, mountain) = new BackdropBuilder(scene, art, runLength).Build();
        BuildGround(scene, art, runLength);

        var prefsObject = scene.Create(ObjectNames.PrefsManager);
        var prefs = prefsObject.AddComponent(new PrefsManager());
        var levels = scene.Create(ObjectNames.BlocksLevel);
        var levelManager = levels.AddComponent(new LevelManager { forcedPoolSet = ForcedPoolSet });
        var houses = new HouseBuilder(scene, art, sounds);
        var endHouse = houses.BuildEndHouse();
        houses.BuildHome(levelManager);
        var builder = new LevelBuilder(scene, art, sounds, endHouse);
        // Stops at the shorter of the two arrays: with 31 layouts and 25 slots, sets 1 to 24 are
        // built. A number without a layout leaves its slot as it was.
        for (var i = 1; i < _layouts.Length && i < levelManager.blocksLevel.Length; i++)
            if (_layouts[i] is { } layout) levelManager.blocksLevel[i] = builder.Build(i, layout, levels.Transform);

        var player = PlayerBuilder.Build(scene, art, sounds, templates, startPos, camStart);
        templates.Player = player;
        // The lookup also finds hidden objects, but the camera target must already exist, as the
        // result is not checked for null.
        camera.AddComponent(new CameraController { player = scene.FindIncludingHidden(ObjectNames.CameraTarget)!, speed = World.Tuning.CameraSpeed });
        var backdrop = scene.Create("Backdrop");
        backdrop.AddComponent(new BackgroundController { background_Blue = blue, background_Montaign = mountain });

        HudBuilder.Build(ui, art, refs);
        templates.CoinTarget = refs.CoinIcon;
        // The sets are already registered, but their pieces are made later through
        // BlockSetContent. This has to be set before BuildAhead runs at the end of the method.
        builder.CoinTarget = refs.CoinIcon;
        new StreakBuilder(ui, art, sounds).Build(player, refs, templates);
        var coins = BuildCoins(scene, art, sounds, camera, refs);
        var menuObject = scene.Create(ObjectNames.MenuController);
        var menu = new MenuManager();
        templates.Menu = menu;
        var ads = new AdsManager { APP_KEY = AdvertKey };
        // The view pulls back only while the camera follows the run.
        scene.FindIncludingHidden(ObjectNames.CameraTarget)!.GetComponent<CameraFraming>()!.follows = () => menu.startCamera;
        // The first level's hint goes once the finger stacks.
        var hint = refs.PanelHint.GetComponent<StackHint>()!;
        // Both callbacks read their value when called, not now, so they follow the menu's state
        // and a changed setting. Only a stored 1 counts as tapping.
        hint.stacking = () => menu.spawnChildStart;
        hint.tapping = () => scene.Engine.Store.Get(Keys.TapToStack) == 1;
        new PanelBuilder(ui, art, refs, menu, ads).Build();
        // Walks the scene's objects once, so a SkinLook added after this call would be left
        // without its renderers.
        WireSkinLooks(scene, player);
        houses.BuildOffers(ui, refs.PanelStart.Transform, levelManager, menu, ads);
        new LootBoxBuilder(scene, ui, art, sounds, menu) { Ads = ads }.Build(refs.Canvas.Transform, coins);
        // Reads the box back from the menu, so it has to follow the loot box builder, and
        // levelSummary must be set by then.
        menu.levelSummary!.lootBox = menu.LtBox;
        prefs.panelHint = refs.PanelHint;
        prefs.fingerHint = refs.FingerHint;
        prefs.upHouseEffect = houses.BuildBuyEffect();
        Wire(menu, refs, scene, player, art);
        // From here the menu is part of the scene, so the fields it needs on entering must be set
        // above.
        menuObject.AddComponent(menu);

        // Built switched off: Settings switches it on at scene load unless the player muted it.
        var music = scene.Create("MusicController");
        music.AddComponent(new AudioSource { Clip = sounds.Music, Loop = true, Volume = 0.35f, Enabled = false, Channel = AudioChannel.Music });
        new SettingsBuilder(scene, ui, art).Build(refs, menu, ads, music);
        PauseBuilder.Build(scene, ui, art, refs);
        ads.failedReward_image = AdNoticeBuilder.Build(ui, art, refs);
        // After every panel, so a notice about saved progress reads above whichever dialog is open.
        NoticeBuilder.Build(ui, art, refs);
        scene.Create(ObjectNames.AdsManager).AddComponent(ads);
        // Last, once everything the copies are wired to is there. A set the level number already
        // decides is made now, hidden, as the kept copies are: the start tap only shows it.
        var known = levelManager.SetKnownBeforeStart(Math.Max(1, scene.Engine.Store.Get(Keys.NowLvl, 1)));
        // A known set of 0 means the start draws from the pool, and Shootables then counts for the
        // largest case.
        templates.Prewarm(scene, player.bulletTemplates, Shootables(known));
        // Skipped when the set is still to be drawn, and does nothing if the slot is empty or has
        // no BlockSetContent.
        if (known > 0) levelManager.blocksLevel[known]?.GetComponent<BlockSetContent>()?.BuildAhead();
    }

    private static CoinManager BuildCoins(SceneGraph scene, ArtBook art, SoundBook sounds, GameObject camera, UiRefs refs)
    {
        var fx = scene.Create(ObjectNames.CoinFX, camera.Transform);
        var coinSound = fx.AddComponent(new AudioSource { Clip = sounds.Coin, Volume = 0.6f });
        var reward = new Template("RewardCoin", go =>
            go.AddComponent(new UiImage { Picture = art.Coin, Size = new Vector2(0.55f, 0.55f) }));
        // Needs refs.CoinIcon, so the HUD must be built first.
        return camera.AddComponent(new CoinManager { rewardTemplate = reward, destanition = refs.CoinIcon, parent = refs.Canvas, coinFX = coinSound });
    }

    // Every skin of the catalogue dresses the one cat.
    private static void WireSkinLooks(SceneGraph scene, PlayerController player)
    {
        var rig = player.GameObject.GetComponent<CatAnimation>()!;
        var paw = scene.FindIncludingHidden(ObjectNames.Hand)!.GetComponent<SpriteRenderer>()!;
        foreach (var go in scene.Objects)
            if (go.GetComponent<SkinLook>() is { } look)
            {
                // The looks all receive the same renderers, so there is one cat to dress, not one
                // per skin.
                look.body = rig.body;
                look.legFront = rig.legFront.GameObject.GetComponent<SpriteRenderer>()!;
                look.legBack = rig.legBack.GameObject.GetComponent<SpriteRenderer>()!;
                look.headIdle = player.headIdleSkin.GetComponent<SpriteRenderer>()!;
                look.headMove = player.headMoveSkin.GetComponent<SpriteRenderer>()!;
                look.paw = paw;
            }
    }

    private static GameObject BuildCamera(SceneGraph scene)
    {
        var camera = scene.Create(ObjectNames.MainCamera, null, World.CameraStart);
        camera.AddComponent(new Camera { ViewHeight = World.ViewHeight, Background = Palette.SkyBottom });
        return camera;
    }

    /// <summary>
    /// Copies the collected UI objects into the menu. It runs after the HUD and panel builders,
    /// which supply them, and before the menu is added to the scene.
    /// </summary>
    private void Wire(MenuManager menu, UiRefs refs, SceneGraph scene, PlayerController player, ArtBook art)
    {
        menu.panelStart = refs.PanelStart;
        menu.scoreText = refs.ScoreText;
        menu.coinIcon = refs.CoinIcon;
        menu.coinText = refs.CoinText;
        menu.progressBar = refs.ProgressBar;
        menu.panelEnd = refs.PanelEnd;
        menu.buttonNextLevel = refs.ButtonNextLevel;
        menu.panelRestart = refs.PanelRestart;
        menu.buttonRestartLevel = refs.ButtonRestartLevel;
        menu.panelShopBullet = refs.PanelShopBullet;
        menu.panelShopSkins = refs.PanelShopSkins;
        menu.panelSetting = refs.PanelSetting;
        menu.doJumpObject = scene.Create("DoJumpObject", null, World.RunStart);

        // The start screen twinkles; once the run starts, dust puffs trail the cat.
        menu.effect_LevelMain = scene.Create("EffectLevelMain", refs.PanelStart.Transform, new Vector3(0, 5.6f, 0));
        menu.effect_LevelMain.AddComponent(new ParticleEmitter
        {
            Picture = art.Spark, Burst = 0, Rate = 5f, MaxParticles = 24, Spread = 180f, Speed = new Vector2(0.2f, 0.6f),
            Lifetime = new Vector2(1f, 2f), StartSize = new Vector2(0.15f, 0.3f), Gravity = Vector2.Zero,
            Colors = [Palette.SparkGold, Rgba.White], Spin = 90f,
        });
        // Parented to the cat, low and behind its centre. The upward gravity makes the puffs rise.
        menu.effect_LevelMove = scene.Create("EffectLevelMove", player.Transform, new Vector3(-0.35f, -0.42f, 0));
        menu.effect_LevelMove.AddComponent(new ParticleEmitter
        {
            Picture = art.Puff, Burst = 0, Rate = 9f, MaxParticles = 24, Direction = 160f, Spread = 25f,
            Speed = new Vector2(0.4f, 1.0f), Lifetime = new Vector2(0.3f, 0.55f), StartSize = new Vector2(0.12f, 0.25f),
            Gravity = new Vector2(0, 0.6f), Colors = [Palette.DustPuff], SortingOrder = Sorting.CatBack,
        });
        menu.effect_LevelMove.SetActive(false);
    }

    // The blocks the fire can break in set <paramref name="set"/>, or the most of any pool set when the start draws it.
    private int Shootables(int set)
    {
        // Counts shootable and deadly blocks alike; a missing layout counts as 0.
        static int Count(LevelLayout? layout)
        {
            var n = 0;
            if (layout is null) return 0;
            foreach (var e in layout.Elements)
                if (e.Kind is ElementKind.ShootableBlock or ElementKind.DeadlyBlock) n++;
            return n;
        }
        if (set > 0) return set < _layouts.Length ? Count(_layouts[set]) : 0;
        // Takes the largest count, not the sum, because one pool set is played at a time: sets
        // with 4, 9 and 6 such blocks give 9.
        var most = 0;
        for (var i = LevelManager.PoolFirst; i <= LevelManager.PoolLast && i < _layouts.Length; i++) most = Math.Max(most, Count(_layouts[i]));
        return most;
    }

    /// <summary>
    /// The widest layout, but at least 60: widths 48 and 75 give 75, while 48 alone, or no layouts,
    /// gives 60.
    /// </summary>
    private float RunLength()
    {
        var longest = 60;
        foreach (var l in _layouts)
            if (l is not null) longest = Math.Max(longest, l.Width);
        return longest;
    }

    private static void BuildGround(SceneGraph scene, ArtBook art, float runLength)
    {
        // Carries the ground 16 units past the end of the longest run.
        var right = World.LevelOriginX + runLength + 16f;
        var width = right - World.GroundStartX;
        // Centred half its depth below GroundTop, so the walking surface lies exactly at
        // GroundTop. A single box spans the run, leaving no joints between tiles for a body to
        // catch on.
        var ground = scene.Create("Ground", null, new Vector3(World.GroundStartX + width / 2f, World.GroundTop - World.GroundDepth / 2f, 0));
        ground.Layer = Layers.Ground;
        ground.AddComponent(new BoxCollider2D { Size = new Vector2(width, World.GroundDepth), Friction = 0.1f });
        // Tiles are one unit wide and placed by their centres, so from 0 to 10 they sit at 0.5 to
        // 9.5. The last may reach up to half a unit past the edge.
        for (var x = World.GroundStartX + 0.5f; x < right; x += 1f)
        {
            var tile = scene.Create("GroundTile", null, new Vector3(x, World.GroundTop - 0.5f, 0));
            // The extra 0.01 of width overlaps neighbours and hides hairline gaps.
            tile.AddComponent(new SpriteRenderer { Picture = art.GroundTop, Size = new Vector2(1.01f, 1f), SortingOrder = Sorting.Ground });
        }
        // Fills what the one-unit tiles leave uncovered. With the top at 0 and a depth of 4, it is
        // 3 high, centred at -2.5, and spans -1 to -4; the depth must exceed 1.
        var fill = scene.Create("GroundFill", null, new Vector3(World.GroundStartX + width / 2f, World.GroundTop - 1f - (World.GroundDepth - 1f) / 2f, 0));
        fill.AddComponent(new SpriteRenderer { Picture = art.GroundFill, Size = new Vector2(width, World.GroundDepth - 1f), SortingOrder = Sorting.GroundFill });
    }
}
