using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Animation;

/// <summary>
/// The sky: it sits on the camera and grows with the pull-back, after the camera has moved, so a
/// view pulled back for a tall tower is sky to its edges rather than a sky-sized patch in a
/// plain surround.
/// </summary>
public sealed class SkyFill : Behaviour
{
    /// <summary>The sky's size at no pull-back: a little more than the view, so a screen shake shows no edge.</summary>
    public Vector2 size;
    private SpriteRenderer _sprite = null!;

    protected override void OnStart()
    {
        _sprite = GameObject.GetComponent<SpriteRenderer>()!;
        Fit();
    }

    protected override void OnAfterFrame() => Fit();

    private void Fit()
    {
        if (Scene.MainCamera is not { } camera) return;
        var c = camera.Transform.Position;
        Transform.Position = new Vector3(c.X, c.Y, Transform.Position.Z);
        _sprite.Size = size * camera.PullBack;
    }
}
