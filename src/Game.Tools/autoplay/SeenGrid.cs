namespace Purrstack.Game.Tools.Autoplay;

/// <summary>
/// The level pieces on screen on their grid: one bit mask of rows per column (bit r = the cell
/// r rows above the ground), for a window of columns starting at <see cref="First"/>.
/// </summary>
internal sealed class SeenGrid
{
    public const int Rows = 32;

    public readonly uint[] Solid;
    public readonly uint[] Shootable;
    public readonly uint[] Deadly;
    public readonly uint[] Spikes;
    public readonly uint[] Pickups;
    public readonly uint[] Flakes;

    public SeenGrid(int columns)
    {
        Solid = new uint[columns];
        Shootable = new uint[columns];
        Deadly = new uint[columns];
        Spikes = new uint[columns];
        Pickups = new uint[columns];
        Flakes = new uint[columns];
    }

    /// <summary>The column of entry 0.</summary>
    public int First { get; private set; }

    public int Count => Solid.Length;

    public void Reset(int first)
    {
        First = first;
        Array.Clear(Solid);
        Array.Clear(Shootable);
        Array.Clear(Deadly);
        Array.Clear(Spikes);
        Array.Clear(Pickups);
        Array.Clear(Flakes);
    }

    /// <summary>The cell holding a point given in cells.</summary>
    public static (int Column, int Row) Cell(float x, float y) => ((int)MathF.Floor(x + 0.5f), (int)MathF.Floor(y));

    public void Mark(uint[] layer, int c0, int c1, int r0, int r1)
    {
        r0 = Math.Max(r0, 0);
        r1 = Math.Min(r1, Rows - 1);
        if (r1 < r0) return;
        var bits = (r1 - r0 == Rows - 1 ? uint.MaxValue : ((1u << (r1 - r0 + 1)) - 1)) << r0;
        for (var c = c0; c <= c1; c++)
        {
            var i = c - First;
            if ((uint)i < (uint)layer.Length) layer[i] |= bits;
        }
    }

    /// <summary>Whether nothing at all is seen from <paramref name="column"/> on.</summary>
    public bool Empty(int column)
    {
        for (var i = Math.Max(column - First, 0); i < Solid.Length; i++)
            if ((Solid[i] | Deadly[i] | Spikes[i] | Pickups[i] | Flakes[i]) != 0) return false;
        return true;
    }

    /// <summary>Whether any cell of rows [r0, r1] in columns [c0, c1] is set.</summary>
    public bool Any(uint[] layer, int c0, int c1, int r0, int r1)
    {
        var any = 0u;
        for (var c = c0; c <= c1; c++) any |= At(layer, c);
        return AnyRows(any, r0, r1);
    }

    /// <summary>Whether <paramref name="rows"/> (a column's mask, or several ORed) has any of rows [r0, r1] set.</summary>
    public static bool AnyRows(uint rows, int r0, int r1)
    {
        if (r1 < 0 || r0 >= Rows) return false;
        r0 = Math.Max(r0, 0);
        r1 = Math.Min(r1, Rows - 1);
        var bits = (r1 - r0 == Rows - 1 ? uint.MaxValue : ((1u << (r1 - r0 + 1)) - 1)) << r0;
        return (rows & bits) != 0;
    }

    /// <summary>The top of the highest set cell in columns [c0, c1] whose top is at most <paramref name="below"/>; 0 (the ground) if none.</summary>
    public float TopBelow(uint[] layer, int c0, int c1, float below)
    {
        var any = 0u;
        for (var c = c0; c <= c1; c++) any |= At(layer, c);
        return TopBelow(any, below);
    }

    /// <summary>The top of the highest set row of <paramref name="rows"/> whose top is at most <paramref name="below"/>; 0 (the ground) if none.</summary>
    public static float TopBelow(uint rows, float below)
    {
        var row = Math.Min((int)MathF.Floor(below) - 1, Rows - 1);
        if (row < 0) return 0f;
        // The rows at or below that row; the highest of them is the top.
        rows &= row == Rows - 1 ? uint.MaxValue : (2u << row) - 1;
        return rows == 0 ? 0f : System.Numerics.BitOperations.Log2(rows) + 1;
    }

    public uint At(uint[] layer, int column)
    {
        var i = column - First;
        return (uint)i < (uint)layer.Length ? layer[i] : 0u;
    }
}
