/*
 * Each frame turns the animator's flags and one running clock into a pose. "Die" outranks "Win",
 * which outranks "StartMove"; with none of them on, the body breathes. Leg offsets are added to
 * the positions recorded at start, not to the last frame's, so they don't build up.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Animation;

/// <summary>
/// The cat's procedural animations, driven by its animation flags: a trot while "StartMove",
/// a happy hop on "Win", a tumble on "Die", and a slow breath when standing.
/// </summary>
public sealed class CatAnimation : Behaviour
{
    public Transform visual = null!;
    public Transform legFront = null!;
    public Transform legBack = null!;
    public SpriteRenderer body = null!;
    private Animator _flags = null!;
    private Vector3 _legFrontHome, _legBackHome;
    private float _clock;
    /// <summary>
    /// From 0 (upright) to 1 (fallen); at 5 per second a full tumble takes 0.2 s, and it runs back
    /// if "Die" goes off.
    /// </summary>
    private float _tumble;

    protected override void OnStart()
    {
        _flags = GameObject.GetComponent<Animator>()!;
        _legFrontHome = legFront.LocalPosition;
        _legBackHome = legBack.LocalPosition;
    }

    protected override void OnFrame()
    {
        _clock += DeltaTime;
        var dead = _flags.GetBool("Die");
        _tumble = Approach(_tumble, dead ? 1f : 0f, DeltaTime * 5f);
        var hop = 0f;
        var swing = 0f;
        var breath = 1f;
        if (_flags.GetBool("Win") && !dead) hop = MathF.Abs(MathF.Sin(_clock * 7f)) * 0.28f;
        else if (_flags.GetBool("StartMove") && !dead)
        {
            swing = MathF.Sin(_clock * 18f) * 0.07f;
            // The absolute value gives two small bounces for each full leg swing.
            hop = MathF.Abs(MathF.Sin(_clock * 18f)) * 0.035f;
        }
        else breath = 1f + MathF.Sin(_clock * 2.5f) * 0.025f;

        visual.LocalPosition = new Vector3(0, hop - _tumble * 0.12f, 0);
        visual.LocalRotation = _tumble * 80f;
        body.Scale = new Vector2(1f, breath);
        legFront.LocalPosition = _legFrontHome + new Vector3(swing, 0, 0);
        legBack.LocalPosition = _legBackHome - new Vector3(swing, 0, 0);
    }

    /// <summary>
    /// Stops at the target rather than passing it: 0.95 with a step of 0.08 gives 1, not 1.03.
    /// </summary>
    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
