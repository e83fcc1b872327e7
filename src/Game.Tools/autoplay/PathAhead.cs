namespace Purrstack.Game.Tools.Autoplay;

/// <summary>
/// What the screen holds along the cat's path, one entry per step of the planner's model. The cat
/// runs at one speed whatever the tower does, so its x and the clock at a given step are the same
/// on every branch of the search: the columns it covers there are read once per plan, as masks of
/// rows ORed over those columns, instead of once per branch. The masks are exactly what the
/// per-column tests would find, so the plan is the same.
/// </summary>
internal sealed class PathAhead
{
    public const float SawRadius = 0.45f;

    /// <summary>One step of the path, from the cat's x before it to <see cref="X"/> after it.</summary>
    public struct Cells
    {
        public float X;
        public float Time;
        // Columns whose faces the tower's front crosses in the step.
        public int FrontFrom;
        public int FrontTo;
        // Deadly cells and spikes across the tower's span.
        public uint TowerDeadly;
        public uint TowerSpikes;
        // What is solid under a tower (the wider span) and under the cat alone.
        public uint UnderTower;
        public uint UnderCat;
        // What the cat runs into at the front; with the fire on, breakable blocks are gone.
        public uint Wall;
        public uint WallInFire;
        // Deadly cells across the cat's box: those the fire can't break, and those it can.
        public uint CatDeadly;
        public uint CatDeadlyShootable;
        public uint CatSpikes;
        // Whether the cat passes a column's centre in the step, and that column's pickups.
        public bool PassesCentre;
        public uint Pickups;
        public uint Flakes;
    }

    private readonly int _maxSaws;
    private Cells[] _cells;
    // Per step and saw: whether its round overlaps the tower's and the cat's x span, and its top and bottom.
    private bool[] _sawOverTower;
    private bool[] _sawOverCat;
    private float[] _sawTop;
    private float[] _sawBottom;
    private int _saws;

    public PathAhead(int steps, int maxSaws)
    {
        _maxSaws = maxSaws;
        _cells = new Cells[steps];
        _sawOverTower = new bool[steps * maxSaws];
        _sawOverCat = new bool[steps * maxSaws];
        _sawTop = new float[steps * maxSaws];
        _sawBottom = new float[steps * maxSaws];
    }

    /// <summary>Reads <paramref name="steps"/> steps of the path from <paramref name="catX"/>, the clock starting at 0.</summary>
    public void Read(ScreenReader screen, float catX, int steps, float stepCells, float stepSeconds)
    {
        if (_cells.Length < steps) Grow(steps);
        var grid = screen.Grid;
        var saws = screen.Saws;
        _saws = saws.Length;
        var x = catX;
        var time = 0f;
        for (var i = 0; i < steps; i++)
        {
            var before = x;
            x += stepCells;
            time += stepSeconds;
            ref var cells = ref _cells[i];
            cells.X = x;
            cells.Time = time;
            cells.FrontFrom = Column(before + 0.52f) + 1;
            cells.FrontTo = Column(x + 0.52f);
            cells.TowerDeadly = Or(grid, grid.Deadly, Column(x - 0.45f), Column(x + 0.45f));
            cells.TowerSpikes = Or(grid, grid.Spikes, Column(x - 0.45f), Column(x + 0.45f));
            cells.UnderTower = Or(grid, grid.Solid, Column(x - 0.45f), Column(x + 0.45f));
            cells.UnderCat = Or(grid, grid.Solid, Column(x - 0.35f), Column(x + 0.35f));
            var c0 = Column(x - 0.35f);
            var wallTo = Column(x + 0.42f + TowerPlanner.Margin);
            uint wall = 0u, wallInFire = 0u;
            for (var c = c0; c <= wallTo; c++)
            {
                var solid = grid.At(grid.Solid, c);
                wall |= solid;
                wallInFire |= solid & ~grid.At(grid.Shootable, c);
            }
            cells.Wall = wall;
            cells.WallInFire = wallInFire;
            uint plain = 0u, shootable = 0u;
            var catTo = Column(x + 0.42f);
            for (var c = c0; c <= catTo; c++)
            {
                var deadly = grid.At(grid.Deadly, c);
                var breaks = grid.At(grid.Shootable, c);
                plain |= deadly & ~breaks;
                shootable |= deadly & breaks;
            }
            cells.CatDeadly = plain;
            cells.CatDeadlyShootable = shootable;
            cells.CatSpikes = Or(grid, grid.Spikes, c0, catTo);
            var centre = Column(x);
            cells.PassesCentre = centre != Column(before);
            cells.Pickups = grid.At(grid.Pickups, centre);
            cells.Flakes = grid.At(grid.Flakes, centre);
            for (var s = 0; s < _saws; s++)
            {
                var (sx, sy) = TowerPlanner.SawAt(saws[s], time);
                var at = i * _maxSaws + s;
                _sawOverTower[at] = sx + SawRadius > x - 0.5f && sx - SawRadius < x + 0.5f;
                _sawOverCat[at] = sx + SawRadius > x - 0.4f && sx - SawRadius < x + 0.42f;
                _sawTop[at] = sy + SawRadius;
                _sawBottom[at] = sy - SawRadius;
            }
        }
    }

    /// <summary>Step <paramref name="step"/> of the path (0: the first after the look).</summary>
    public ref readonly Cells At(int step) => ref _cells[step];

    /// <summary>Deadly cells the cat's box covers at <paramref name="rows"/>, less the breakable ones the fire shoots at <paramref name="shot"/>.</summary>
    public static bool CatDeadly(in Cells cells, uint rows, uint shot) =>
        ((cells.CatDeadly | (cells.CatDeadlyShootable & ~shot)) & rows) != 0;

    /// <summary>Whether a saw's round overlaps the tower's span (or the cat's) between heights y0 and y1.</summary>
    public bool SawOverlaps(int step, bool tower, float y0, float y1)
    {
        var over = tower ? _sawOverTower : _sawOverCat;
        for (var s = 0; s < _saws; s++)
        {
            var at = step * _maxSaws + s;
            if (over[at] && _sawTop[at] > y0 && _sawBottom[at] < y1) return true;
        }
        return false;
    }

    private static uint Or(SeenGrid grid, uint[] layer, int c0, int c1)
    {
        var any = 0u;
        for (var c = c0; c <= c1; c++) any |= grid.At(layer, c);
        return any;
    }

    // Only a first chance further off than the planner's usual look ahead needs more steps.
    private void Grow(int steps)
    {
        _cells = new Cells[steps];
        _sawOverTower = new bool[steps * _maxSaws];
        _sawOverCat = new bool[steps * _maxSaws];
        _sawTop = new float[steps * _maxSaws];
        _sawBottom = new float[steps * _maxSaws];
    }

    private static int Column(float x) => (int)MathF.Floor(x + 0.5f);
}
