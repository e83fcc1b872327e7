/*
 * Builds what a streak shows and what its fire shoots, and hands both to the player. Build places
 * the snow indicators, timer bar and two hidden effect groups at once, but popups and projectiles
 * are only described as templates, whose copies are built later and renewed before reuse. The
 * canvas, score label and score count in UiRefs must be set first, and Build must run before
 * Templates.Prewarm, which needs the popup template assigned here.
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
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Setup;

/// <summary>The streak's indicators, effects and timer bar, and the five projectiles of the fire.</summary>
public sealed class StreakBuilder
{
    private readonly UiFactory _ui;
    private readonly ArtBook _art;
    private readonly SoundBook _sounds;

    public StreakBuilder(UiFactory ui, ArtBook art, SoundBook sounds)
    {
        _ui = ui;
        _art = art;
        _sounds = sounds;
    }

    /// <summary>Fills the player's streak fields; indicators sit with the score label so they show with the HUD.</summary>
    public void Build(PlayerController player, UiRefs refs, Templates templates)
    {
        var hud = refs.ScoreText.Transform;
        for (var i = 0; i < 3; i++)
        {
            // Slots run left to right at x = 2.35, 3.07 and 3.79 from the score label.
            var at = new Vector2(2.35f + i * 0.72f, 0.45f);
            _ui.Image("SnowSlot" + (i + 1), hud, at, new Vector2(0.6f, 0.6f), _art.SnowIndicatorOff);
            // The lit picture shares the slot's centre and is slightly larger, 0.62 against 0.6,
            // so it covers the unlit one when shown.
            var on = _ui.Image(ObjectNames.SnowImages[i], hud, at, new Vector2(0.62f, 0.62f), _art.SnowIndicatorOn);
            on.SetActive(false);
            // Added in slot order, so list index 0 is the leftmost indicator. Building twice for
            // one player would append three more.
            player.snows_Image.Add(on);
        }

        var c = refs.Canvas.Transform;
        var bar = _ui.Image("TimerStreakBar", c, new Vector2(0, 5.35f), new Vector2(4.4f, 0.34f), _art.TimerBarBack);
        // A child of the bar at the same size, so hiding the bar hides the fill too.
        var fill = _ui.Image(ObjectNames.TimerStreakFill, bar.Transform, Vector2.Zero, new Vector2(4.4f, 0.34f), _art.TimerBarFill);
        fill.AddComponent<TimerStreak>();
        bar.SetActive(false);
        player.timerStreakBar = bar;

        // Above where the score popups rise (from 2.3 over the view's centre), below the fire's timer bar.
        var streak = _ui.Group("StreakEffect", c, new Vector2(0, 4.35f), shown: false);
        _ui.Image("StreakGlow", streak.Transform, Vector2.Zero, new Vector2(5f, 1.7f), _art.Glow, new Rgba(140, 210, 255, 200));
        _ui.Label("StreakText", streak.Transform, new Vector2(0, 0.05f), "Snow storm!", 0.8f, Palette.TextLight, Palette.TextOutline);
        streak.AddComponent(new AudioSource { Clip = _sounds.Win, Volume = 0.6f });
        streak.AddComponent<SoundOnShow>();
        player.streakEffect = streak;

        var challenge = _ui.Group("StreakChallengeEffect", c, new Vector2(3.05f, 5.95f), shown: false);
        _ui.Label("ChallengeText", challenge.Transform, Vector2.Zero, "Snowflake!", 0.36f, Palette.TextLight, Palette.TextOutline);
        challenge.AddComponent(new AudioSource { Clip = _sounds.Snowflake, Volume = 0.7f });
        challenge.AddComponent<SoundOnShow>();
        player.streakChallengeEffect = challenge;

        // The first function builds a copy, the second resets one that is used again. The score
        // count is read from refs when a copy is built, not here.
        var popup = new Template("ScorePopup", go =>
        {
            go.AddComponent(new TextLabel { Text = "", FontSize = 0.7f, Color = Palette.Gold, Outline = Palette.TextOutline });
            go.AddComponent(new ScorePopup { scoreDisplay = refs.ScoreCount });
            go.AddComponent<FloatUp>();
        }, static go =>
        {
            // The fade and the points of the last life go; the popup starts blank and opaque.
            var label = go.GetComponent<TextLabel>()!;
            label.Text = "";
            label.Color = Palette.Gold;
            label.Outline = Palette.TextOutline;
        });
        templates.ScorePopup = popup;
        var fire = _sounds.Fire;
        // The order of these calls fixes each projectile's index in the player's list. Each passes
        // its own speed, size and spin, while popup, sound and canvas are shared.
        player.bulletTemplates.Add(Bullet("BulletSnow", _art.BulletSnow, 13f, 0.42f, spin: 0f, templates, popup, fire, refs.Canvas));
        player.bulletTemplates.Add(Bullet("BulletClew", _art.BulletClew, 12f, 0.45f, spin: -540f, templates, popup, fire, refs.Canvas));
        player.bulletTemplates.Add(Bullet("BulletBubble", _art.BulletBubble, 10f, 0.5f, spin: 0f, templates, popup, fire, refs.Canvas));
        player.bulletTemplates.Add(Bullet("BulletFish", _art.BulletFish, 14f, 0.5f, spin: 0f, templates, popup, fire, refs.Canvas));
        player.bulletTemplates.Add(Bullet("BulletShuriken", _art.BulletShuriken, 16f, 0.42f, spin: -900f, templates, popup, fire, refs.Canvas));
    }

    /// <summary>
    /// The block break effect is looked up when a copy is built, whereas popup and canvas are
    /// captured as they are at this call.
    /// </summary>
    private static Template Bullet(string name, Picture picture, float speed, float size, float spin, Templates templates, Template popup, SoundClip fire, GameObject canvas) =>
        new(name, go =>
        {
            go.AddComponent(new AudioSource { Clip = fire, Volume = 0.35f });
            go.AddComponent<SoundOnShow>();
            go.Layer = Layers.Projectile;
            // Without gravity the shot keeps its height instead of dropping under the world's
            // pull.
            go.AddComponent(new Rigidbody2D { Kind = BodyKind.Dynamic, GravityScale = 0f, FreezeRotation = true });
            // The circle stays just inside the picture: a size of 0.5 gives a radius of 0.225
            // against a half width of 0.25.
            go.AddComponent(new CircleCollider2D { Radius = size * 0.45f, Density = 0.2f });
            go.AddComponent(new SpriteRenderer { Picture = picture, Size = new Vector2(size, size), SortingOrder = Sorting.Projectiles });
            // The probe sits on the picture's right edge, 0.25 ahead of the centre for a size of
            // 0.5, so it follows the size.
            var front = go.Scene.Create("RightRay", go.Transform, new Vector3(size * 0.5f, 0, 0));
            go.AddComponent(new BulletController
            {
                speedBullet = speed, rightObjectRay = front, destroyEffectsBlocks = templates.BlockBreakEffect,
                house = Layers.HouseMask, scorePopup = popup, canvas = canvas,
            });
            // A spin of zero adds no component. The others are in degrees per second: -540 is one
            // and a half turns a second, -900 two and a half.
            if (spin != 0f) go.AddComponent(new Spin { degreesPerSecond = spin });
        }, static go =>
        {
            // A spinning picture starts upright, the house probe clear.
            go.GetComponent<SpriteRenderer>()!.Rotation = 0f;
            // A reused copy would otherwise start with the house contact its last flight ended on.
            go.GetComponent<BulletController>()!.isCollidingRightHouse = default;
        });
}
