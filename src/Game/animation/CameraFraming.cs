using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Animation;

/// <summary>
/// The point the camera follows: ahead of the cat, and high enough to show the sky over it on
/// the ground. As the tower grows the cat rises towards the top of the view, and then the view
/// pulls back smoothly, so the cat and the tower's foot are on screen together up to the
/// tallest tower the cat can stand on (blocks that leave the view are gone).
/// </summary>
public sealed class CameraFraming : Behaviour
{
    public Transform cat = null!;
    public float ahead = 2f;
    /// <summary>The point's height while the cat is on the ground.</summary>
    public float groundHeight = 4f;
    /// <summary>How far above the cat the point stays once it climbs.</summary>
    public float overCat = 1.2f;
    /// <summary>The lowest height the view always shows while the camera follows: the ground under the tower's foot.</summary>
    public float footShown = -1.45f;
    /// <summary>Room the view keeps over the cat, in view units: the in-level display's band, kept at any pull-back.</summary>
    public float headRoom = 3f;
    /// <summary>The most the view pulls back (see <see cref="Camera.PullBack"/>).</summary>
    public float maxPullBack = 1f;
    /// <summary>How fast the pull-back changes, per second.</summary>
    public float pullBackSpeed = 1f;
    /// <summary>Whether the camera follows the run now, wired by the scene builder; until then it stands.</summary>
    public Func<bool> follows = () => false;

    private Camera? _camera;

    protected override void OnStart() => _camera = Scene.MainCamera;

    protected override void OnFrame()
    {
        var p = cat.Position;
        var pullBack = 1f;
        if (_camera is { } camera)
        {
            // Only while the camera follows: a stopped camera keeps what it shows.
            if (follows())
            {
                // The room over the cat shrinks with the world as the view pulls back, so it is
                // kept in view units: the UI band at the top (score, progress bar) keeps its size.
                var wanted = Math.Clamp((p.Y - footShown) / (camera.ViewHeight - headRoom), 1f, maxPullBack);
                camera.PullBack = GameMath.MoveTowards(camera.PullBack, wanted, pullBackSpeed * DeltaTime);
            }
            pullBack = camera.PullBack;
        }
        var half = (_camera?.ViewHeight ?? 16f) * pullBack / 2f;
        var y = MathF.Min(MathF.Max(groundHeight, p.Y + overCat), footShown + half);
        Transform.Position = new Vector3(p.X + ahead, y, 0);
    }
}
