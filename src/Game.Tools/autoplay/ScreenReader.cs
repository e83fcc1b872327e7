using System.Numerics;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Setup;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tools.Autoplay;

/// <summary>
/// What a player sees, read from the shown pieces inside the camera's view: the level's blocks
/// on their grid (by their look: plain, breakable, deadly), the pickups, the round saws and where
/// they are heading, the cat's own tower, and the fire's timer bar.
/// </summary>
internal sealed class ScreenReader
{
    /// <summary>Columns kept around the cat: a few behind it, the rest of the view ahead.</summary>
    public const int Columns = 24;
    private const int ColumnsBehind = 4;
    public const int MaxSaws = 8;
    private const float Edge = 0.05f;

    public readonly SeenGrid Grid = new(Columns);
    private readonly SeenShape[] _saws = new SeenShape[MaxSaws];
    private readonly GameObject?[] _lastSawOwner = new GameObject?[MaxSaws];
    private readonly Vector2[] _lastSawAt = new Vector2[MaxSaws];
    private int _lastSawCount;
    private readonly List<GameObject> _candidates = new(256);
    private Scene? _keptScene;
    private int _keptVersion;
    private double _lastTime;

    public int SawCount { get; private set; }
    public ReadOnlySpan<SeenShape> Saws => _saws.AsSpan(0, SawCount);

    /// <summary>The cat's box in cells: x from the first column's centre, feet above the ground.</summary>
    public float CatX { get; private set; }
    public float CatFeet { get; private set; }

    /// <summary>How fast the cat is rising (cells per second; falling is negative).</summary>
    public float CatRise { get; private set; }

    /// <summary>Tower blocks stacked right under the cat, down to the first gap.</summary>
    public int Tower { get; private set; }

    private readonly float[] _blockBottoms = new float[64];
    private int _blockCount;

    /// <summary>Snowflakes collected towards the next fire, as the marks by the score show.</summary>
    public int Flakes { get; private set; }

    /// <summary>Seconds of fire left as the timer bar shows it; 0 when it is not shown.</summary>
    public float FireLeft { get; private set; }

    /// <summary>
    /// A digest of what is seen from the cat's column on, in level columns, with the cat's tower,
    /// height and snowflakes: equal digests mean the same things ahead as the last look, only
    /// nearer. <see cref="Changing"/> is 0 while anything moves that a plan can't be kept over: saws,
    /// the fire, the cat rising or falling.
    /// </summary>
    public ulong Sight { get; private set; }

    /// <summary>A digest no look gives, for "nothing to keep".</summary>
    public const ulong Changing = 0;

    public void Read(Scene scene, GameObject cat, double now)
    {
        var catAt = cat.Position;
        CatX = catAt.X - World.LevelOriginX;
        var feet = catAt.Y - World.CatHeight / 2f - World.GroundTop;
        var dt = (float)(now - _lastTime);
        CatRise = dt > 0f ? (feet - CatFeet) / dt : 0f;
        CatFeet = feet;
        _lastTime = now;
        Grid.Reset((int)MathF.Floor(CatX + 0.5f) - ColumnsBehind);
        _blockCount = 0;
        SawCount = 0;
        FireLeft = ReadFire(scene);
        Flakes = 0;
        var marks = ObjectNames.SnowImages;
        for (var i = 0; i < marks.Count; i++)
            if (scene.Find(marks[i]) is not null) Flakes++;
        if (FireLeft > 0f) Flakes = 0;

        var cam = scene.MainCamera;
        if (cam is null) return;
        var view = cam.ViewBounds;
        if (scene != _keptScene || scene.ObjectsVersion != _keptVersion) KeepCandidates(scene);
        var objects = _candidates;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy || go.IsRemoving) continue;
            var layer = go.Layer;
            var comps = go.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Collider { Enabled: true } col) continue;
                var pickup = layer is Layers.LevelCoin or Layers.Snowflake or Layers.Treat;
                if (col.IsTrigger != pickup) continue;
                var (min, max) = Box(col, go.Position);
                if (max.X < view.Min.X || min.X > view.Max.X || max.Y < view.Min.Y || min.Y > view.Max.Y) continue;
                Add(go, layer, col, min, max, dt);
            }
        }
        Tower = CountTower();
        Sight = Digest();
        _lastSawCount = SawCount;
        for (var s = 0; s < SawCount; s++)
        {
            _lastSawOwner[s] = _saws[s].Owner;
            _lastSawAt[s] = new Vector2(_saws[s].X, _saws[s].Y);
        }
    }

    // Most of the scene is interface, hidden kept copies and pieces on layers a player doesn't
    // read; the objects that can be seen are picked out again only when the scene's list changes,
    // in the scene's order, so a look reads the same things in the same order as a full pass.
    private void KeepCandidates(Scene scene)
    {
        _candidates.Clear();
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!IsSeen(go.Layer)) continue;
            var comps = go.Components;
            for (var c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Collider) continue;
                _candidates.Add(go);
                break;
            }
        }
        _keptScene = scene;
        _keptVersion = scene.ObjectsVersion;
    }

    private ulong Digest()
    {
        if (SawCount > 0 || FireLeft > 0f || MathF.Abs(CatRise) > 0.05f) return Changing;
        var h = 0xcbf29ce484222325UL;
        h = Mix(h, (uint)Tower | ((ulong)(uint)Flakes << 8) | ((ulong)(uint)(int)MathF.Round(CatFeet * 20f) << 16));
        var from = (int)MathF.Floor(CatX + 0.5f) - 1 - Grid.First;
        for (var i = Math.Max(from, 0); i < Grid.Count; i++)
        {
            var solid = Grid.Solid[i] | ((ulong)Grid.Shootable[i] << 32);
            var deadly = Grid.Deadly[i] | ((ulong)Grid.Spikes[i] << 32);
            var pickups = Grid.Pickups[i] | ((ulong)Grid.Flakes[i] << 32);
            if ((solid | deadly | pickups) == 0) continue;
            h = Mix(Mix(Mix(Mix(h, (uint)(Grid.First + i)), solid), deadly), pickups);
        }
        return h == Changing ? 1 : h;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 0x100000001b3UL ^ ((h ^ v) >> 29);

    private int CountTower()
    {
        var n = 0;
        var expect = CatFeet - 1f;
        for (var found = true; found;)
        {
            found = false;
            for (var i = 0; i < _blockCount; i++)
            {
                if (MathF.Abs(_blockBottoms[i] - expect) >= 0.25f) continue;
                n++;
                expect = _blockBottoms[i] - 1f;
                found = true;
                break;
            }
        }
        return n;
    }

    private static bool IsSeen(int layer) => layer is Layers.Wall or Layers.Shootable or Layers.DeadlyBlock or Layers.Deadly
        or Layers.StackedBlock or Layers.LevelCoin or Layers.Snowflake or Layers.Treat;

    private void Add(GameObject go, int layer, Collider col, Vector2 min, Vector2 max, float dt)
    {
        // To cells: x in columns (a column's centre is its number), y in rows above the ground.
        var left = min.X - World.LevelOriginX;
        var right = max.X - World.LevelOriginX;
        var bottom = min.Y - World.GroundTop;
        var top = max.Y - World.GroundTop;
        switch (layer)
        {
            case Layers.StackedBlock:
                var centre = (left + right) / 2f;
                if (MathF.Abs(centre - CatX) < 0.35f && _blockCount < _blockBottoms.Length) _blockBottoms[_blockCount++] = bottom;
                return;
            case Layers.LevelCoin:
            case Layers.Snowflake:
            case Layers.Treat:
                var at = SeenGrid.Cell((left + right) / 2f, (bottom + top) / 2f);
                Grid.Mark(layer == Layers.Snowflake ? Grid.Flakes : Grid.Pickups, at.Column, at.Column, at.Row, at.Row);
                return;
        }
        if (layer == Layers.Deadly && col is CircleCollider2D && SawCount < MaxSaws)
        {
            AddSaw(go, (left + right) / 2f, (bottom + top) / 2f, dt);
            return;
        }
        var c0 = (int)MathF.Floor(left - 0.5f + Edge) + 1;
        var c1 = (int)MathF.Ceiling(right + 0.5f - Edge) - 1;
        var r0 = (int)MathF.Floor(bottom + Edge);
        var r1 = (int)MathF.Ceiling(top - Edge) - 1;
        if (layer is Layers.Wall or Layers.Shootable or Layers.DeadlyBlock) Grid.Mark(Grid.Solid, c0, c1, r0, r1);
        // The fire breaks both of these.
        if (layer is Layers.Shootable or Layers.DeadlyBlock) Grid.Mark(Grid.Shootable, c0, c1, r0, r1);
        // Spikes fill only the bottom of their cell; a deadly block the whole of it.
        if (layer == Layers.Deadly) Grid.Mark(top - bottom < 0.6f ? Grid.Spikes : Grid.Deadly, c0, c1, r0, r1);
        if (layer == Layers.DeadlyBlock) Grid.Mark(Grid.Deadly, c0, c1, r0, r1);
    }

    private void AddSaw(GameObject go, float x, float y, float dt)
    {
        var v = Vector2.Zero;
        for (var s = 0; s < _lastSawCount; s++)
            if (ReferenceEquals(_lastSawOwner[s], go) && dt > 0f) v = (new Vector2(x, y) - _lastSawAt[s]) / dt;
        _saws[SawCount++] = new SeenShape(x, y, v.X, v.Y, go);
    }

    private static float ReadFire(Scene scene)
    {
        var bar = scene.Find(ObjectNames.TimerStreakFill);
        if (bar?.GetComponent<UiImage>() is not { } fill) return 0f;
        return fill.FillAmount * PlayerController.FireSeconds;
    }

    private static (Vector2 Min, Vector2 Max) Box(Collider col, Vector3 at)
    {
        var centre = new Vector2(at.X, at.Y) + col.Offset;
        var half = col switch
        {
            BoxCollider2D b => b.Size / 2f,
            CircleCollider2D c => new Vector2(c.Radius, c.Radius),
            _ => Vector2.Zero,
        };
        return (centre - half, centre + half);
    }
}
