/*
 * Poses the paw from its recorded home each frame, and puts it back there as soon as "movehand" is
 * off.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Animation;

/// <summary>The cat's front paw: while "movehand" is on it swings forward and back, throwing.</summary>
public sealed class HandAnimation : Behaviour
{
    private Animator _flags = null!;
    private Vector3 _home;
    private float _clock;

    protected override void OnStart()
    {
        _flags = GameObject.GetComponent<Animator>()!;
        _home = Transform.LocalPosition;
    }

    protected override void OnFrame()
    {
        if (!_flags.GetBool("movehand"))
        {
            Transform.LocalRotation = 0f;
            Transform.LocalPosition = _home;
            return;
        }
        // Advances only during a throw, so the next throw picks up the swing where this one left
        // it.
        _clock += DeltaTime;
        var s = MathF.Sin(_clock * 26f);
        Transform.LocalRotation = s * 55f;
        // The forward shift runs from 0.02 to 0.14, so the paw stays ahead of its home.
        Transform.LocalPosition = _home + new Vector3(0.08f + s * 0.06f, 0.12f, 0);
    }
}
