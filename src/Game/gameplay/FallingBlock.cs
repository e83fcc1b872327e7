using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Gameplay;

/// <summary>
/// A breakable level block whose support was shot away: it drops under gravity until it lands
/// on whatever is below (the ground, a wall, another block, the cat), so a column never hangs
/// in the air. Every breakable block carries one from the start, asleep, so a break adds
/// nothing in play: blocks placed floating in a layout stay where they are until loosened.
/// </summary>
public sealed class FallingBlock : Behaviour
{
    /// <summary>Level blocks that fall when the block under them breaks; walls are scenery and stay.</summary>
    public const int LooseMask = (1 << Layers.Shootable) | (1 << Layers.DeadlyBlock);

    /// <summary>What a falling block lands on.</summary>
    public const int LandsOnMask = Layers.SolidMask | (1 << Layers.Player) | (1 << Layers.StackedBlock);

    // The rays start a hair under the block's bottom, so they do not see the block itself.
    private const float RayStart = 0.001f;
    private float _speed;
    // Asleep until a break under it, and again once it rests on something that stays put.
    private bool _awake;
    private int _restingFrames;
    private const int SettleFrames = 10;
    private float _halfHeight = 0.5f;
    private float _edge = 0.45f;

    /// <summary>Sets falling every breakable block that stands, directly or through others, on <paramref name="broken"/>.</summary>
    public static void LoosenAbove(GameObject broken)
    {
        var parent = broken.Transform.Parent;
        if (parent is null) return;
        var at = broken.Transform.Position;
        var siblings = parent.Children;
        // The column above, one cell at a time, up to the first gap.
        for (var row = 1; ; row++)
        {
            var y = at.Y + row;
            GameObject? found = null;
            for (var i = 0; i < siblings.Count && found is null; i++)
            {
                var go = siblings[i].GameObject;
                if (go == broken || go.IsRemoving || !go.ActiveInHierarchy || ((1 << go.Layer) & LooseMask) == 0) continue;
                var p = go.Transform.Position;
                if (MathF.Abs(p.X - at.X) < 0.1f && MathF.Abs(p.Y - y) < 0.1f) found = go;
            }
            if (found is null) return;
            if (found.GetComponent<FallingBlock>() is { } falling) falling.Wake();
            else found.AddComponent(new FallingBlock()).Wake();
        }
    }

    /// <summary>Whether it falls, or is about to settle, now.</summary>
    public bool Awake => _awake;

    private void Wake()
    {
        _awake = true;
        _restingFrames = 0;
    }

    protected override void OnStart()
    {
        if (GameObject.GetComponent<BoxCollider2D>() is not { } box) return;
        _halfHeight = box.Size.Y / 2f - box.Offset.Y;
        _edge = box.Size.X / 2f - 0.05f;
    }

    protected override void OnFrame()
    {
        if (!_awake) return;
        _speed -= Engine.PhysicsSettings.Gravity.Y * DeltaTime;
        var drop = _speed * DeltaTime;
        var p = Transform.Position;
        var bottom = p.Y - _halfHeight;
        // Two rays, just inside the edges.
        var gap = float.PositiveInfinity;
        RayHit support = default;
        for (var edge = -1; edge <= 1; edge += 2)
        {
            var hit = Physics.Raycast(new Vector2(p.X + edge * _edge, bottom - RayStart), -Vector2.UnitY, drop + RayStart, LandsOnMask);
            if (!hit || hit.Distance >= gap) continue;
            gap = hit.Distance;
            support = hit;
        }
        if (gap <= drop)
        {
            // A ray that starts inside what is below (distance 0) finds the block already resting on it.
            if (gap > 0f) Transform.Position = new Vector3(p.X, p.Y - gap - RayStart, p.Z);
            _speed = 0f;
            // On a block still falling, on one going this frame, or on the cat running on, it may
            // have to fall again: it sleeps only after resting a while on something that stays.
            var under = support.Collider?.GameObject;
            var stays = under is { IsRemoving: false } && under.Layer != Layers.Player && under.GetComponent<FallingBlock>() is not { _awake: true };
            _restingFrames = stays ? _restingFrames + 1 : 0;
            if (_restingFrames >= SettleFrames) _awake = false;
            return;
        }
        Transform.Position = new Vector3(p.X, p.Y - drop, p.Z);
    }
}
