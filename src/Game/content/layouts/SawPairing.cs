/*
 * Links saw cells to target cells by scanning the target list once or twice per saw. Pair takes
 * the saws one at a time, asks NearestInColumn and only then NearestInRow, and both rank
 * candidates through Closer. Failures do not throw: they are appended to the caller's error list,
 * so one pass reports every unmatched saw and target.
 */
namespace Purrstack.Game.Content.Layouts;

/// <summary>
/// Pairs each moving saw with the nearest saw target in its column, or failing that in its row.
/// Ties go to the higher target in a column and the left one in a row, so the choice never depends on file order.
/// </summary>
internal static class SawPairing
{
    public static List<MovingSaw> Pair(string path, List<LayoutCell> saws, List<LayoutCell> targets, List<LayoutError> errors)
    {
        var result = new List<MovingSaw>(saws.Count);
        // Marks targets chosen by at least one saw. It does not reserve them, so two saws may
        // share a target; it only feeds the check for leftover targets below.
        var used = new bool[targets.Count];
        foreach (var saw in saws)
        {
            // The column wins even when a row target is nearer: a target five rows up beats one a
            // single column away.
            int best = NearestInColumn(saw, targets);
            if (best < 0)
                best = NearestInRow(saw, targets);
            if (best < 0)
            {
                errors.Add(new LayoutError(path, saw.Line, saw.FileColumn, "moving saw has no saw target in its column or row"));
                continue;
            }

            used[best] = true;
            result.Add(new MovingSaw(saw.Column, saw.Row, targets[best].Column, targets[best].Row));
        }

        for (int t = 0; t < targets.Count; t++)
        {
            if (!used[t])
                errors.Add(new LayoutError(path, targets[t].Line, targets[t].FileColumn, "saw target has no moving saw to pair with"));
        }

        // List.Sort is not stable, so the row is needed as second key to give saws in one column a
        // fixed order.
        result.Sort(static (a, b) => a.Column != b.Column ? a.Column.CompareTo(b.Column) : a.Row.CompareTo(b.Row));
        return result;
    }

    private static int NearestInColumn(LayoutCell saw, List<LayoutCell> targets)
    {
        int best = -1;
        for (int t = 0; t < targets.Count; t++)
        {
            var target = targets[t];
            if (target.Column != saw.Column)
                continue;
            // The test for best < 0 must come first, as it keeps targets[-1] from being read. For
            // a saw at row 3 with targets at rows 1 and 5, both are 2 away and row 5 wins,
            // whichever is listed first.
            if (best < 0 || Closer(Math.Abs(target.Row - saw.Row), Math.Abs(targets[best].Row - saw.Row), target.Row > targets[best].Row))
                best = t;
        }

        return best;
    }

    private static int NearestInRow(LayoutCell saw, List<LayoutCell> targets)
    {
        int best = -1;
        for (int t = 0; t < targets.Count; t++)
        {
            var target = targets[t];
            if (target.Row != saw.Row)
                continue;
            if (best < 0 || Closer(Math.Abs(target.Column - saw.Column), Math.Abs(targets[best].Column - saw.Column), target.Column < targets[best].Column))
                best = t;
        }

        return best;
    }

    private static bool Closer(int distance, int bestDistance, bool winsTie) =>
        distance < bestDistance || (distance == bestDistance && winsTie);
}
