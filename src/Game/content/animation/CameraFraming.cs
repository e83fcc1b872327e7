using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Content.Animation;

/// <summary>
/// The point the camera follows: ahead of the cat, and high enough to show the sky over it on
/// the ground; as the tower grows the cat rises towards the middle of the view, so the tower's
/// foot stays on screen (blocks that leave the view are gone).
/// </summary>
public sealed class CameraFraming : Behaviour
{
    public Transform cat = null!;
    public float ahead = 2f;
    /// <summary>The point's height while the cat is on the ground.</summary>
    public float groundHeight = 4f;
    /// <summary>How far above the cat the point stays once it climbs.</summary>
    public float overCat = 1.2f;

    protected override void OnFrame()
    {
        var p = cat.Position;
        Transform.Position = new Vector3(p.X + ahead, MathF.Max(groundHeight, p.Y + overCat), 0);
    }
}
