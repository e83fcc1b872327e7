using System.Numerics;
using Purrstack.Game.Animation;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Sound;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Menus;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Setup;

/// <summary>
/// The objects the game copies while it runs: tower blocks, flying coins and break effects. All
/// are kept templates: a removed copy waits, body and all, for the next one, so stacking and
/// breaking allocate nothing once a level has warmed up.
/// </summary>
public sealed class Templates
{
    public Templates(ArtBook art, SoundBook sounds)
    {
        BreakEffect = new Template("DestroyEffect", go => Burst(go, art.Puff, 10, [Palette.DustPuff, Palette.CrateLight, Palette.Crate], sounds.Break, 0.35f), s_nothingToRenew);
        BlockBreakEffect = new Template("DestroyEffectBlocks", go => Burst(go, art.Spark, 14, [Palette.Ice, Palette.IceLight, Palette.SparkGold], sounds.Break, 0.6f), s_nothingToRenew);
        FlyingCoin = new Template("CoinFlying", go =>
        {
            go.AddComponent(new SpriteRenderer { Picture = art.Coin, Size = new Vector2(0.5f, 0.5f), SortingOrder = Sorting.Coins });
            go.AddComponent(new CoinMoving { movingTo = CoinTarget });
        }, s_nothingToRenew);
        StackedBlock = new Template("ChildPlayer", go => BuildStackedBlock(go, art), RenewStackedBlock);
    }

    /// <summary>The cat and the flow every tower block works with; set once they are built.</summary>
    public PlayerController Player { get; set; } = null!;
    public MenuManager Menu { get; set; } = null!;
    /// <summary>The coin counter's icon, where flying coins go; set once the display is built.</summary>
    public GameObject CoinTarget { get; set; } = null!;

    public Template StackedBlock { get; }
    /// <summary>The points a broken block shows; set by the streak's builder.</summary>
    public Template ScorePopup { get; set; } = null!;
    public Template BreakEffect { get; }
    public Template BlockBreakEffect { get; }
    public Template FlyingCoin { get; }

    private void BuildStackedBlock(GameObject go, ArtBook art)
    {
        go.Layer = Layers.StackedBlock;
        go.AddComponent(new Rigidbody2D { Kind = BodyKind.Dynamic, FreezeRotation = true });
        go.AddComponent(new BoxCollider2D { Size = Vector2.One, Friction = 0.1f });
        go.AddComponent(new SpriteRenderer { Picture = art.StackBlock, Size = Vector2.One, SortingOrder = Sorting.StackedBlocks });
        var scene = go.Scene;
        var front = scene.Create("RightRay", go.Transform, new Vector3(0.52f, -0.45f, 0));
        var down = scene.Create("DownRay", go.Transform, new Vector3(0f, -0.49f, 0));
        go.AddComponent(new ChildController
        {
            enemy = Layers.EnemyMask,
            ground = Layers.GroundMask,
            rightObjectRay = front,
            downObjectRay = down,
            coins = FlyingCoin,
            destroyEffectChild = BreakEffect,
            playerController = Player,
            menuManager = Menu,
        });
    }

    // How many copies a level has at once at its busiest (a tower as tall as the view and the blocks
    // falling from it, half a second of fire, the coins and effects of a tower breaking up), made
    // while the scene loads so the frames of play make none.
    internal const int KeptBlocks = 24;
    internal const int KeptShots = 6;
    internal const int KeptCoins = 12;
    // Every block of a tower can break in one moment, each with its puff.
    internal const int KeptEffects = KeptBlocks;
    // A popup and a spark for each block the fire breaks, up to as many as the fire breaks within a popup's life.
    internal const int MostBlocksShotAtOnce = 16;

    /// <summary>
    /// Builds the kept copies of every copied object while the scene loads (see the counts above);
    /// the popups and sparks of shot blocks are sized from <paramref name="shootables"/>, the blocks
    /// the fire can break in the sets this level may show.
    /// </summary>
    public void Prewarm(Purrstack.Platform.Core.Scene scene, IReadOnlyList<Template> shots, int shootables)
    {
        var shotAtOnce = Math.Clamp(shootables, 1, MostBlocksShotAtOnce);
        scene.Prewarm(StackedBlock, KeptBlocks);
        scene.Prewarm(FlyingCoin, KeptCoins);
        scene.Prewarm(BreakEffect, KeptEffects);
        scene.Prewarm(BlockBreakEffect, shotAtOnce);
        scene.Prewarm(ScorePopup, shotAtOnce);
        foreach (var shot in shots) scene.Prewarm(shot, KeptShots);
        // Flying coins go under the camera, popups under the canvas.
        scene.MainCamera?.Transform.ReserveChildren(KeptCoins + KeptBlocks);
        scene.FindIncludingHidden(ObjectNames.CanvasUI)?.Transform.ReserveChildren(shotAtOnce);
    }

    /// <summary>For kept templates whose copies change nothing of what their build set.</summary>
    internal static readonly Action<GameObject> s_nothingToRenew = static _ => { };

    // A block starts running with the cat, its probes clear.
    private static void RenewStackedBlock(GameObject go)
    {
        var block = go.GetComponent<ChildController>()!;
        block.speedChild = World.Tuning.SpeedPlayer;
        block.isCollidingRight = default;
        block.isCollidingDownGround = default;
        block.isCollidingDownEnemy = default;
    }

    private static void Burst(GameObject go, Picture picture, int count, Rgba[] colors, SoundClip sound, float volume)
    {
        go.AddComponent(new AudioSource { Clip = sound, Volume = volume });
        go.AddComponent<SoundOnShow>();
        go.AddComponent(new ParticleEmitter
        {
            Picture = picture, Burst = count, MaxParticles = count, Colors = colors,
            Speed = new Vector2(1.5f, 4f), Lifetime = new Vector2(0.35f, 0.7f), StartSize = new Vector2(0.15f, 0.35f),
            Gravity = new Vector2(0, -9f), Spin = 360f, SortingOrder = Sorting.Effects,
        });
        go.AddComponent<DestroyParticleChild>();
    }
}
