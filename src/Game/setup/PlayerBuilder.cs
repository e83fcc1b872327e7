/*
 * Assembles the cat as one physics body with child objects for its looks, its probes and its
 * effects, then a separate target for the camera. Build makes the children first, because
 * CatAnimation and PlayerController are handed direct references to them. Sprite and Confetti are
 * the helpers that create the drawn parts and the particle effects. Only the controller is
 * returned; the camera target is left in the scene under its own name.
 */
using System.Numerics;
using Purrstack.Game.Animation;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Sound;
using Purrstack.Game.Gameplay;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Physics;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>Builds "MainPlayer": the cat's body and probes, its parts for animation, and its effects.</summary>
public static class PlayerBuilder
{
    /// <summary>
    /// The block template and both start objects must already exist, since the controller keeps
    /// references to them.
    /// </summary>
    public static PlayerController Build(SceneGraph scene, ArtBook art, SoundBook sounds, Templates templates, GameObject startPos, GameObject camStart)
    {
        var go = scene.Create(ObjectNames.MainPlayer, null, World.PlayerStart);
        // Collisions are switched on per pair of layers in PurrstackGame.ConfigurePhysics, after
        // all pairs are switched off. On a layer not listed there the cat would touch nothing.
        go.Layer = Layers.Player;
        // Rotation is frozen so the cat stays upright; the probes are children of this object and
        // would swing round with it.
        go.AddComponent(new Rigidbody2D { Kind = BodyKind.Dynamic, FreezeRotation = true });
        go.AddComponent(new BoxCollider2D { Size = new Vector2(World.CatWidth, World.CatHeight), Friction = 0.05f });
        go.AddComponent<Animator>();
        go.AddComponent(new AudioSource { Clip = sounds.Stack, Volume = 0.7f });
        var t = go.Transform;

        // Holds the drawn parts apart from the body, so moving or scaling it leaves the collider
        // and the probes, which hang from the root, where they are.
        var visual = scene.Create("CatVisual", t);
        var body = Sprite(scene, "CatBodySprite", visual.Transform, art.CatBody, new Vector2(0.92f, 0.62f), new Vector2(-0.05f, -0.1f), Sorting.Cat);
        var legBack = Sprite(scene, "LegBack", visual.Transform, art.CatLeg, new Vector2(0.16f, 0.26f), new Vector2(-0.22f, -0.33f), Sorting.CatBack);
        var legFront = Sprite(scene, "LegFront", visual.Transform, art.CatLeg, new Vector2(0.16f, 0.26f), new Vector2(0.2f, -0.33f), Sorting.CatBack);
        var idle = Sprite(scene, "HeadIdle", visual.Transform, art.CatHeadIdle, new Vector2(0.58f, 0.56f), new Vector2(0.26f, 0.2f), Sorting.CatFront);
        var move = Sprite(scene, "HeadMove", visual.Transform, art.CatHeadRun, new Vector2(0.58f, 0.56f), new Vector2(0.28f, 0.18f), Sorting.CatFront);
        // The two heads lie almost on top of each other, so only one should be active at a time.
        // The idle one starts, and the controller gets both.
        move.SetActive(false);

        var hand = Sprite(scene, ObjectNames.Hand, visual.Transform, art.CatLeg, new Vector2(0.18f, 0.3f), new Vector2(0.34f, -0.12f), Sorting.CatFront);
        hand.AddComponent<Animator>();
        hand.AddComponent<HandAnimation>();

        go.AddComponent(new CatAnimation
        {
            visual = visual.Transform, legFront = legFront.Transform, legBack = legBack.Transform,
            body = body.GetComponent<SpriteRenderer>()!,
        });

        go.AddComponent(new CatVoice { die = sounds.Die, win = sounds.Win });

        var endEffect1 = Confetti(scene, "EndEffect1", t, art, new Vector2(-0.4f, 0.4f));
        var endEffect2 = Confetti(scene, "EndEffect2", t, art, new Vector2(0.4f, 0.4f));

        // The initializer also creates the probe and target objects as children of the cat. The
        // two ray origins come from the collider's own constants, 0.02 beyond its right side and
        // 0.11 above its top, so they stay outside it when the cat is resized.
        var player = new PlayerController
        {
            speedPlayer = World.Tuning.SpeedPlayer,
            speedSpawn = World.Tuning.SpeedSpawn,
            delaySpawn = World.Tuning.DelaySpawn,
            childPlayer = templates.StackedBlock,
            targetSpawn = scene.Create("TargetSpawn", t, new Vector3(0, -1.0f, 0)),
            tallestTower = World.TallestTower,
            targetJump = scene.Create("TargetJump", t, new Vector3(0, 1.1f, 0)),
            startPlayerPos = startPos,
            startCamPos = camStart,
            rightObjectRay = scene.Create("RightRay", t, new Vector3(World.CatWidth / 2f + 0.02f, 0f, 0)),
            upObjectRay = scene.Create("UpRay", t, new Vector3(0.1f, World.CatHeight / 2f + 0.11f, 0)),
            enemy = Layers.EnemyMask,
            endEffect_1 = endEffect1,
            endEffect_2 = endEffect2,
            headIdleSkin = idle,
            headMoveSkin = move,
            targetFire = scene.Create("TargetFire", t, new Vector3(0.55f, 0.05f, 0)),
            delayFire = World.Tuning.DelayFire,
        };
        // Added only once its fields are filled, so the controller is never in the scene half set
        // up.
        go.AddComponent(player);
        // A root object, not a child of the cat, so it does not inherit the cat's movement;
        // CameraFraming is given the cat's transform instead. The limit maxPullBack is the tallest
        // tower's height less FootShown, divided by the view height less HeadRoom: 15 over 10, for
        // instance, would give 1.5. ViewHeight must stay greater than HeadRoom. The controller's
        // tower limit uses the same TallestTower, so raising it widens this limit too.
        var target = scene.Create(ObjectNames.CameraTarget, null, World.CameraStart);
        target.AddComponent(new CameraFraming
        {
            cat = t,
            ahead = World.CameraOffset.X,
            groundHeight = World.CameraOffset.Y,
            footShown = World.FootShown,
            headRoom = World.HeadRoom,
            maxPullBack = (World.TallestTower * World.BlockPitch - World.FootShown) / (World.ViewHeight - World.HeadRoom),
        });
        return player;
    }

    /// <summary>
    /// The position is relative to the parent, and the size goes to the renderer, not the
    /// transform, so children of a sprite are not scaled by it.
    /// </summary>
    private static GameObject Sprite(SceneGraph scene, string name, Transform parent, Picture picture, Vector2 size, Vector2 at, int order)
    {
        var go = scene.Create(name, parent, new Vector3(at, 0));
        go.AddComponent(new SpriteRenderer { Picture = picture, Size = size, SortingOrder = order });
        return go;
    }

    private static GameObject Confetti(SceneGraph scene, string name, Transform parent, ArtBook art, Vector2 at)
    {
        var go = scene.Create(name, parent, new Vector3(at, 0));
        go.AddComponent(new ParticleEmitter
        {
            Picture = art.Confetti, Burst = 30, Rate = 14f, MaxParticles = 90, Direction = 90f, Spread = 40f,
            Speed = new Vector2(3f, 6f), Lifetime = new Vector2(0.8f, 1.4f), StartSize = new Vector2(0.12f, 0.22f),
            Gravity = new Vector2(0, -7f), Spin = 540f, SortingOrder = Sorting.Effects,
            Colors = [Palette.ButtonGreen, Palette.ButtonOrange, Palette.ButtonBlue, Palette.ButtonPurple, Palette.Gold],
        });
        // Starts switched off, so no confetti shows until the effect is activated; the controller
        // holds both effects.
        go.SetActive(false);
        return go;
    }
}
