using Purrstack.Game.Content.Layouts;

namespace Purrstack.Game.Tests.Levels;

/// <summary>A layout as the cat meets it, column by column: how high the wall it stands on is, and what lies on the ground.</summary>
internal sealed class LayoutProfile
{
    private LayoutProfile(int width)
    {
        Width = width;
        Height = new int[width];
        DeadlyOnGround = new bool[width];
        Flakes = new bool[width];
        Ceiling = new int?[width];
    }

    public int Width { get; }

    /// <summary>Wall cells stacked on the ground in each column, counted from the bottom up.</summary>
    public int[] Height { get; }

    /// <summary>Spikes or a deadly block in the bottom row.</summary>
    public bool[] DeadlyOnGround { get; }

    public bool[] Flakes { get; }

    /// <summary>The lowest ceiling row over each column, or null where nothing hangs from out of sight.</summary>
    public int?[] Ceiling { get; }

    private readonly HashSet<(int Column, int Row)> _hanging = new();
    private readonly HashSet<(int Column, int Row)> _deadly = new();

    public static LayoutProfile Of(LevelLayout layout)
    {
        var p = new LayoutProfile(layout.GroundEnd + 1);
        var walls = layout.Elements.Where(e => e.Kind == ElementKind.Wall).Select(e => (e.Column, e.Row)).ToHashSet();
        for (var c = 0; c < p.Width; c++)
            while (walls.Contains((c, p.Height[c]))) p.Height[c]++;
        foreach (var e in layout.Elements)
        {
            if (e.Row == 0 && e.Kind is ElementKind.Spikes or ElementKind.DeadlyBlock) p.DeadlyOnGround[e.Column] = true;
            if (e.Kind == ElementKind.Snowflake) p.Flakes[e.Column] = true;
            if (e.Kind == ElementKind.Ceiling) p.Ceiling[e.Column] = Math.Min(p.Ceiling[e.Column] ?? int.MaxValue, e.Row);
            if (e.Kind is ElementKind.Wall or ElementKind.DeadlyBlock) p._hanging.Add((e.Column, e.Row));
            if (e.Kind is ElementKind.Spikes or ElementKind.DeadlyBlock) p._deadly.Add((e.Column, e.Row));
        }
        return p;
    }

    /// <summary>
    /// Rows free between the floor of a ceiling column and what hangs lowest over it (the ceiling,
    /// or a wall or deadly block under it): a tower of up to one block fewer passes. Things on the
    /// floor itself are passed by holding or by the fire, so they do not narrow it.
    /// </summary>
    public int Window(int column)
    {
        var floor = Height[column];
        var top = Ceiling[column] ?? throw new ArgumentException($"no ceiling over column {column}");
        for (var r = floor + 1; r < top; r++)
            if (_hanging.Contains((column, r))) return r - floor;
        return top - floor;
    }

    /// <summary>The ceiling stretches: runs of side-by-side columns under a ceiling, first and last column.</summary>
    public List<(int First, int Last)> CeilingStretches()
    {
        var stretches = new List<(int First, int Last)>();
        for (var c = 0; c < Width; c++)
        {
            if (Ceiling[c] is null) continue;
            if (stretches.Count > 0 && stretches[^1].Last == c - 1) stretches[^1] = (stretches[^1].First, c);
            else stretches.Add((c, c));
        }
        return stretches;
    }

    /// <summary>
    /// The first column within <paramref name="reach"/> after <paramref name="column"/> that asks for
    /// a taller tower than the floor there: a step up, or something deadly lying on the floor.
    /// </summary>
    public int? NextDemand(int column, int reach)
    {
        for (var c = column + 1; c <= Math.Min(column + reach, Width - 1); c++)
            if (Height[c] > Height[column] || (Height[c] == Height[column] && _deadly.Contains((c, Height[c])))) return c;
        return null;
    }

    /// <summary>Columns at the same height right before <paramref name="column"/>.</summary>
    public int FlatBefore(int column)
    {
        var n = 0;
        while (column - n - 2 >= 0 && Height[column - n - 2] == Height[column - 1]) n++;
        return n + 1;
    }

    /// <summary>Where each snow storm starts: every third snowflake in the run.</summary>
    public List<int> StormStarts()
    {
        var starts = new List<int>();
        var held = 0;
        for (var c = 0; c < Width; c++)
        {
            if (!Flakes[c] || ++held < 3) continue;
            starts.Add(c);
            held = 0;
        }
        return starts;
    }
}
