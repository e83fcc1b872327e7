/*
 * Runs a looping 1.6 s clock and derives the hand's drop and shrink from one press amount between
 * 0 and 1.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Animation;

/// <summary>The first level's pointing hand: it presses down and holds, again and again.</summary>
public sealed class FingerHintAnimation : Behaviour
{
    private UiImage _image = null!;
    private Vector3 _home;
    private float _clock;

    protected override void OnStart()
    {
        _image = GameObject.GetComponent<UiImage>()!;
        _home = Transform.LocalPosition;
    }

    protected override void OnFrame()
    {
        _clock = (_clock + DeltaTime) % 1.6f;
        // Down in 0.25 s, held until 1.2 s, up in the last 0.4 s: at 1.4 s press is 0.5, so the
        // hand sits 0.125 low at scale 0.95.
        var press = _clock < 0.25f ? _clock / 0.25f : _clock < 1.2f ? 1f : 1f - (_clock - 1.2f) / 0.4f;
        Transform.LocalPosition = _home - new Vector3(0, press * 0.25f, 0);
        var scale = 1f - press * 0.1f;
        _image.Scale = new Vector2(scale, scale);
    }
}
