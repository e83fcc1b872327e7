using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Animation;

/// <summary>A score popup's motion: it pops in, drifts up and fades out.</summary>
public sealed class FloatUp : Behaviour
{
    // Slow enough that a popup stays in its band under the fire's banner for its whole life.
    public float speed = 0.9f;
    public float lifetime = 0.9f;
    private TextLabel? _label;
    private Rgba _color;
    private Rgba _outline;
    private float _age;

    protected override void OnStart()
    {
        _age = 0f;
        _label = GameObject.GetComponent<TextLabel>();
        if (_label is null) return;
        _color = _label.Color;
        _outline = _label.Outline;
    }

    protected override void OnFrame()
    {
        _age += DeltaTime;
        Transform.LocalPosition += new Vector3(0, speed * DeltaTime, 0);
        if (_label is null) return;
        var fade = Math.Clamp(1f - (_age - lifetime * 0.5f) / (lifetime * 0.5f), 0f, 1f);
        _label.Color = _color.WithAlpha((byte)(_color.A * fade));
        _label.Outline = _outline.WithAlpha((byte)(_outline.A * fade));
    }
}
