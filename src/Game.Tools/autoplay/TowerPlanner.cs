using Purrstack.Game.Gameplay;
using Purrstack.Game.Setup;

namespace Purrstack.Game.Tools.Autoplay;

/// <summary>
/// Thinks a couple of seconds ahead the way a player does: "if I add a block now, or at the next
/// chance, or not at all, does the cat get over what is coming?" It tries every choice at every
/// block chance over what the screen shows, with a simple model of the tower (blocks stop at the
/// walls they run into, break on deadly things, and the rest falls), and picks the safest plan
/// that wastes the fewest blocks and picks up the most on the way.
/// </summary>
internal sealed class TowerPlanner
{
    public const float TickSeconds = World.Tuning.DelaySpawn;
    private const int Ticks = 13;
    private const int SubSteps = 6;
    private const float StepSeconds = TickSeconds / SubSteps;
    private const float StepCells = World.Tuning.SpeedPlayer * StepSeconds;
    // Walls count as a little nearer than they are, so the tower is up in good time.
    internal const float Margin = 0.15f;
    private const float BlockCost = 0.4f;
    private const float CoinValue = 1f;
    private const float FlakeValue = 4f;
    private const float Death = -1000f;
    private const int MaxNodes = 6000;
    private const int TableSize = 8192;
    private const float SpikeHeight = 0.45f;
    private const float FireSeconds = PlayerController.FireSeconds;
    private const float SawRadius = PathAhead.SawRadius;

    private readonly ulong[] _keys = new ulong[TableSize];
    private readonly float[] _values = new float[TableSize];
    private readonly int[] _stamps = new int[TableSize];
    private int _stamp;
    private int _nodes;
    private readonly PathAhead _path = new(Ticks * SubSteps + SubSteps, ScreenReader.MaxSaws);
    private ScreenReader _screen = null!;

    private struct State
    {
        public float X;
        public float Feet;
        public float Rise;
        public int Tower;
        // Blocks that stopped at a face still carry the cat until it is past them.
        public float LedgeTop;
        public float LedgeRight;
        // Snowflakes held, and when the fire they start runs out.
        public int Flakes;
        public float FireUntil;
        public float Time;
        public float Gain;
        public bool Dead;
        // Model steps taken since the look: where the cat is on the path ahead.
        public int Steps;
    }

    /// <summary>
    /// Block chances, counted from the first, that the last plan lets pass before it wants a block
    /// (0 when it wants one at the first; <c>Ticks</c> when none within what it looks ahead).
    /// </summary>
    public int ChancesBeforeBlock { get; private set; }

    /// <summary>
    /// Whether the plan wants a block at the first chance, which comes after <paramref name="firstChance"/>
    /// seconds (0: pressing now gives a block at once).
    /// </summary>
    public bool WantsBlock(ScreenReader screen, float firstChance)
    {
        _screen = screen;
        ChancesBeforeBlock = 0;
        if (screen.SawCount == 0 && screen.Tower == 0 && screen.CatFeet < 0.1f && screen.Grid.Empty(Column(screen.CatX) - 1)) return false;
        _stamp++;
        _nodes = 0;
        var s = new State
        {
            X = screen.CatX, Feet = MathF.Max(screen.CatFeet, 0f), Rise = MathF.Min(screen.CatRise, 0f), Tower = screen.Tower,
            Flakes = screen.Flakes, FireUntil = screen.FireLeft,
        };
        var pre = (int)MathF.Round(firstChance / StepSeconds);
        _path.Read(screen, s.X, pre + Ticks * SubSteps, StepCells, StepSeconds);
        // Nothing can change before the first chance; a scare in that stretch is the model's, not the level's.
        for (var i = 0; i < pre; i++) Step(ref s);
        s.Dead = false;
        var without = Search(0, s, add: false);
        var with = Search(0, s, add: true);
        // Over spikes and the like a player keeps the finger down: the tower grows back as fast as it breaks.
        if (with > Death / 2f && OverDeadly(s)) return true;
        if (with > without + 1e-4f) return true;
        ChancesBeforeBlock = Wait(s);
        return false;
    }

    // Follows the chosen plan (no block at the first chance) to the chance where it adds one,
    // from what the search has kept, so it costs a few look-ups.
    private int Wait(State s)
    {
        for (var i = 0; i < SubSteps; i++) Step(ref s);
        for (var k = 1; k < Ticks; k++)
        {
            if (s.Dead || OverDeadly(s) || Search(k, s, add: true) > Search(k, s, add: false) + 1e-4f) return k;
            for (var i = 0; i < SubSteps && !s.Dead; i++) Step(ref s);
        }
        return Ticks;
    }

    private bool OverDeadly(in State s)
    {
        var grid = _screen.Grid;
        var top = s.Feet - 0.05f;
        return Deadly(Column(s.X - 0.5f), Column(s.X + 0.6f), s.X - 0.5f, s.X + 0.6f, MathF.Max(top - 3f, 0f), top, s.Time, 0u)
            && !grid.Any(grid.Solid, Column(s.X + 0.1f), Column(s.X + 0.1f), (int)MathF.Floor(s.Feet + 1.01f), (int)MathF.Floor(s.Feet + 1.01f));
    }

    private float Search(int k, State s, bool add)
    {
        if (add && !TryAdd(ref s)) return float.NegativeInfinity;
        for (var i = 0; i < SubSteps && !s.Dead; i++) Step(ref s);
        if (s.Dead) return Death + k * 10f + s.Gain;
        if (k + 1 >= Ticks || ++_nodes > MaxNodes) return s.Gain;
        var key = Key(k + 1, s);
        var slot = (int)(key * 0x9E3779B97F4A7C15UL >> 51) & (TableSize - 1);
        while (_stamps[slot] == _stamp)
        {
            if (_keys[slot] == key) return s.Gain + _values[slot];
            slot = (slot + 1) & (TableSize - 1);
        }
        var gain = s.Gain;
        s.Gain = 0f;
        var best = MathF.Max(Search(k + 1, s, add: false), Search(k + 1, s, add: true));
        _stamps[slot] = _stamp;
        _keys[slot] = key;
        _values[slot] = best;
        return gain + best;
    }

    private static ulong Key(int k, in State s) =>
        (ulong)(uint)s.Tower | ((ulong)(uint)Math.Clamp((int)MathF.Round(s.Feet * 10f), 0, 4095) << 8)
        | ((ulong)(uint)Math.Clamp((int)MathF.Round(-s.Rise), 0, 255) << 20) | ((ulong)(uint)k << 28)
        | ((ulong)(uint)s.Flakes << 34) | ((ulong)(uint)Math.Clamp((int)(s.FireUntil * 20f), 0, 255) << 36);

    /// <summary>A block under the cat: not under a block right over its head, not while the fire eats the tower.</summary>
    private bool TryAdd(ref State s)
    {
        var grid = _screen.Grid;
        if (s.Feet >= SeenGrid.Rows - 3 || s.Time < s.FireUntil) return false;
        var head = (int)MathF.Floor(s.Feet + World.CatHeight + 0.11f);
        if (grid.Any(grid.Solid, Column(s.X + 0.1f), Column(s.X + 0.1f), head, head)) return false;
        s.Gain -= BlockCost;
        s.Tower++;
        s.Feet += 1f;
        s.Rise = 0f;
        return true;
    }

    private void Step(ref State s)
    {
        var grid = _screen.Grid;
        var path = _path;
        var i = s.Steps++;
        ref readonly var cells = ref path.At(i);
        s.X = cells.X;
        s.Time = cells.Time;
        var fire = s.Time < s.FireUntil;
        if (fire) s.Tower = 0; // the fire turns tower blocks into coins as they touch down

        // Blocks stop at the face of what they run into; the ones above it ride on.
        for (var c = cells.FrontFrom; c <= cells.FrontTo; c++)
        {
            var solidHere = grid.At(grid.Solid, c);
            if (solidHere == 0) continue;
            for (var j = s.Tower - 1; j >= 0; j--)
            {
                var row = (int)MathF.Floor(s.Feet - s.Tower + j + 0.05f);
                if ((uint)row >= SeenGrid.Rows || (solidHere & (1u << row)) == 0) continue;
                s.LedgeTop = s.Feet - s.Tower + j + 1f;
                s.LedgeRight = c - 0.5f;
                s.Tower -= j + 1;
                break;
            }
        }

        // Deadly things break the blocks they touch, and whatever was above falls.
        var deadly = cells.TowerDeadly;
        var spikes = cells.TowerSpikes;
        var saws = _screen.SawCount > 0;
        // Nothing deadly across the tower's span: no block can break.
        if (s.Tower > 0 && ((deadly | spikes) != 0 || saws))
        {
            for (var j = s.Tower - 1; j >= 0; j--)
            {
                var bottom = s.Feet - s.Tower + j;
                var y0 = bottom - 0.03f;
                var y1 = bottom + 0.98f;
                if ((deadly & Rows((int)MathF.Floor(y0), (int)MathF.Floor(y1))) == 0
                    && (spikes & Rows((int)MathF.Ceiling(y0 - SpikeHeight), (int)MathF.Floor(y1))) == 0
                    && !(saws && path.SawOverlaps(i, tower: true, y0, y1))) continue;
                s.Tower -= j + 1;
                break;
            }
        }

        Fall(ref s, cells);

        // The cat itself: a wall at its height ahead, anything deadly it overlaps.
        var r0 = (int)MathF.Floor(s.Feet + 0.06f);
        var r1 = (int)MathF.Floor(s.Feet + 0.84f);
        if (((fire ? cells.WallInFire : cells.Wall) & Rows(r0, r1)) != 0) s.Dead = true;
        // The fire shoots what is at the cat's height before the cat gets there.
        var shot = fire ? Rows(r0, r1) : 0u;
        var feet0 = s.Feet - 0.03f;
        var feet1 = s.Feet + 0.88f;
        if (PathAhead.CatDeadly(cells, Rows((int)MathF.Floor(feet0), (int)MathF.Floor(feet1)), shot)
            || SeenGrid.AnyRows(cells.CatSpikes, (int)MathF.Ceiling(feet0 - SpikeHeight), (int)MathF.Floor(feet1))
            || path.SawOverlaps(i, tower: false, feet0, feet1)) s.Dead = true;

        // Pickups are counted as the cat passes a column's centre.
        if (!cells.PassesCentre) return;
        var catRow = (int)MathF.Floor(s.Feet + 0.45f);
        var pickups = cells.Pickups;
        if ((pickups & Rows(catRow, catRow)) != 0) s.Gain += CoinValue;
        for (var j = 0; j < s.Tower; j++)
        {
            var row = (int)MathF.Floor(s.Feet - s.Tower + j + 0.5f);
            if ((pickups & Rows(row, row)) != 0) s.Gain += CoinValue;
        }
        if ((cells.Flakes & Rows(catRow, catRow)) == 0) return;
        // The third snowflake starts the fire, as the three marks on the screen promise.
        s.Gain += FlakeValue;
        if (++s.Flakes < 3 || fire) return;
        s.Flakes = 0;
        s.FireUntil = s.Time + FireSeconds;
    }

    /// <summary>Whether anything deadly overlaps the box: deadly blocks fill their cell, spikes its bottom, saws their round.</summary>
    private bool Deadly(int c0, int c1, float x0, float x1, float y0, float y1, float time, uint shot)
    {
        var grid = _screen.Grid;
        var rows = Rows((int)MathF.Floor(y0), (int)MathF.Floor(y1));
        for (var c = c0; c <= c1; c++)
            if ((grid.At(grid.Deadly, c) & ~(grid.At(grid.Shootable, c) & shot) & rows) != 0) return true;
        if (grid.Any(grid.Spikes, c0, c1, (int)MathF.Ceiling(y0 - SpikeHeight), (int)MathF.Floor(y1))) return true;
        return SawOverlaps(x0, x1, y0, y1, time);
    }

    private bool SawOverlaps(float x0, float x1, float y0, float y1, float time)
    {
        foreach (var saw in _screen.Saws)
        {
            var (x, y) = SawAt(saw, time);
            if (x + SawRadius > x0 && x - SawRadius < x1 && y + SawRadius > y0 && y - SawRadius < y1) return true;
        }
        return false;
    }

    /// <summary>The cat and the blocks right under it drop when nothing holds them up.</summary>
    private static void Fall(ref State s, in PathAhead.Cells cells)
    {
        var half = s.Tower > 0 ? 0.45f : 0.35f;
        var bottom = s.Feet - s.Tower;
        var support = SeenGrid.TopBelow(s.Tower > 0 ? cells.UnderTower : cells.UnderCat, bottom + 0.05f);
        if (s.X - half < s.LedgeRight && s.LedgeTop <= bottom + 0.05f) support = MathF.Max(support, s.LedgeTop);
        if (bottom - support <= 0.02f)
        {
            s.Feet = support + s.Tower;
            s.Rise = 0f;
            return;
        }
        s.Rise += World.Tuning.Gravity * StepSeconds;
        s.Feet += s.Rise * StepSeconds;
        if (s.Feet - s.Tower >= support) return;
        s.Feet = support + s.Tower;
        s.Rise = 0f;
    }

    private static uint Rows(int r0, int r1)
    {
        r0 = Math.Max(r0, 0);
        r1 = Math.Min(r1, SeenGrid.Rows - 1);
        if (r1 < r0) return 0u;
        return (r1 - r0 == SeenGrid.Rows - 1 ? uint.MaxValue : ((1u << (r1 - r0 + 1)) - 1)) << r0;
    }

    internal static (float X, float Y) SawAt(in SeenShape saw, float time)
    {
        var x = saw.X + saw.Vx * time;
        var y = saw.Y + saw.Vy * time;
        if (saw.Vy < 0f) y = MathF.Max(y, 0.5f); // a falling saw lands on the ground
        return (x, y);
    }

    private static int Column(float x) => (int)MathF.Floor(x + 0.5f);
}
