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
    }

    public int Width { get; }

    /// <summary>Wall cells stacked on the ground in each column, counted from the bottom up.</summary>
    public int[] Height { get; }

    /// <summary>Spikes or a deadly block in the bottom row.</summary>
    public bool[] DeadlyOnGround { get; }

    public bool[] Flakes { get; }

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
        }
        return p;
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
