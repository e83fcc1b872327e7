/*
 * Reads the map bottom-up in meaning but top-down in order: one pass over the trimmed lines turns
 * plain cells into elements at once and sets saws, targets, stop lines, end zones and houses
 * aside. Once the pass is over, the whole-map checks turn those collected cells into elements or
 * errors, and SawPairing pairs the saws. Problems go into the error list supplied by the caller
 * and reading carries on where it can, so one run can report many. A layout can therefore come
 * back together with errors, and a non-null result alone does not mean that the map was valid.
 */
namespace Purrstack.Game.Content.Layouts;

/// <summary>
/// Turns the lines after <c>map:</c> into a <see cref="LevelLayout"/>, adding every broken rule to the error list.
/// Cells are remembered with their file position so whole-map errors can point at the cell at fault.
/// </summary>
internal sealed class LayoutMapReader
{
    private readonly string _path;
    private readonly string[] _lines;
    /// <summary>
    /// Zero-based index of the map: line in _lines, whereas reported line numbers are 1-based.
    /// </summary>
    private readonly int _mapIndex;
    private readonly Dictionary<char, CellKind> _legend;
    /// <summary>
    /// Only its keys are used here: a character found in it but not in the legend is skipped
    /// without an "unknown cell" error.
    /// </summary>
    private readonly Dictionary<char, int> _definedOn;
    private readonly List<LayoutError> _errors;

    /// <summary>
    /// These lists fill up during Read and are not cleared, so an instance serves one Read; a
    /// second call would add every cell again.
    /// </summary>
    private readonly List<LayoutElement> _elements = [];
    private readonly List<LayoutCell> _saws = [];
    private readonly List<LayoutCell> _targets = [];
    private readonly List<LayoutCell> _stops = [];
    private readonly List<LayoutCell> _ends = [];
    private readonly List<LayoutCell> _houses = [];
    /// <summary>
    /// Topmost cell of the chosen stop line, set by CheckStopLine and quoted in later messages;
    /// meaningful only when a stop column was found.
    /// </summary>
    private LayoutCell _stopCell;

    public LayoutMapReader(string path, string[] lines, int mapIndex, Dictionary<char, CellKind> legend, Dictionary<char, int> definedOn, List<LayoutError> errors)
    {
        _path = path;
        _lines = lines;
        _mapIndex = mapIndex;
        _legend = legend;
        _definedOn = definedOn;
        _errors = errors;
    }

    /// <summary>Reads the map; null when a piece the layout cannot do without is missing (the errors say which).</summary>
    public LevelLayout? Read(string name)
    {
        // The same sum has two meanings: here the 1-based number of the map: line, below the
        // zero-based index of the line after it.
        int mapLine = _mapIndex + 1;
        int first = _mapIndex + 1;
        int last = _lines.Length - 1;
        while (first <= last && IsBlank(_lines[first]))
            first++;
        while (last >= first && IsBlank(_lines[last]))
            last--;
        if (first > last)
        {
            Error(mapLine, 1, "the map has no ground (its last line must be the ground row)");
            return null;
        }

        // Blank lines inside the map still count, since only the leading and trailing ones were
        // dropped.
        if (last - first + 1 > LayoutLimits.MaxRows)
        {
            Error(first + LayoutLimits.MaxRows + 1, 1, $"the map has {last - first + 1} lines; a map has at most {LayoutLimits.MaxRows}");
            return null;
        }

        int width = 0;
        int groundStart = -1;
        int groundEnd = -1;
        for (int i = first; i <= last; i++)
        {
            // Trailing spaces affect neither the width nor the length limit.
            string line = _lines[i].TrimEnd(' ');
            if (line.Length > LayoutLimits.MaxColumns)
            {
                // One error for the line, not one for each of its cells.
                Error(i + 1, LayoutLimits.MaxColumns + 1, $"the line is {line.Length} cells long; a map line has at most {LayoutLimits.MaxColumns}");
                continue;
            }
            width = Math.Max(width, line.Length);
            // The last line gets row -1 and the one above it row 0. With last = 14, index 14 gives
            // -1, index 13 gives 0 and index 10 gives 3.
            int row = last - 1 - i;
            for (int j = 0; j < line.Length; j++)
            {
                char ch = line[j];
                if (ch == ' ')
                    continue;
                if (!_legend.TryGetValue(ch, out var kind))
                {
                    if (!_definedOn.ContainsKey(ch))
                        Error(i + 1, j + 1, $"unknown cell {Describe(ch)} (not in the legend)");
                    continue;
                }

                if (row < 0)
                {
                    if (kind == CellKind.Ground)
                    {
                        _elements.Add(new LayoutElement(ElementKind.Ground, j, -1));
                        // Columns come in ascending order and only one line is the ground row, so
                        // this keeps the leftmost ground cell and the next line the rightmost;
                        // gaps between them are allowed.
                        groundStart = groundStart < 0 ? j : groundStart;
                        groundEnd = j;
                    }
                    else if (kind != CellKind.Empty)
                    {
                        Error(i + 1, j + 1, "only ground or empty cells belong in the ground row (the last map line)");
                    }

                    continue;
                }

                PlaceAboveGround(kind, j, row, i + 1, j + 1);
            }
        }

        if (groundStart < 0)
            Error(mapLine, 1, "the map has no ground (its last line must be the ground row)");
        // The stop line goes first because the end-zone and house checks compare against its
        // column and quote _stopCell. All checks run even after one fails, so their errors are
        // reported together.
        int? stopColumn = CheckStopLine(mapLine);
        int? endColumn = CheckEndZone(mapLine, stopColumn);
        int? houseColumn = CheckHouse(stopColumn);
        var saws = SawPairing.Pair(_path, _saws, _targets, _errors);

        // Counted after the checks so that stop line, end zones and house are included; saws are
        // kept outside this list. Exceeding the limit adds an error but does not make the result
        // null.
        if (_elements.Count > LayoutLimits.MaxObjects)
            Error(mapLine, 1, $"the map has {_elements.Count} objects; a layout has at most {LayoutLimits.MaxObjects}");
        if (groundStart < 0 || stopColumn is null || endColumn is null)
            return null;
        // Orders by column, then from the ground up. A map cell yields at most one element, so
        // there are no ties for the unstable sort to shuffle.
        _elements.Sort(static (a, b) => a.Column != b.Column ? a.Column.CompareTo(b.Column) : a.Row.CompareTo(b.Row));
        // last - first is the number of rows above the ground: five map lines give 4.
        return new LevelLayout(_path, name, width, last - first, _elements, saws,
            groundStart, groundEnd, stopColumn.Value, endColumn.Value, houseColumn);
    }

    private void PlaceAboveGround(CellKind kind, int column, int row, int line, int fileColumn)
    {
        // Keeps the file position beside the layout position, because later checks need it for
        // their messages.
        var cell = new LayoutCell(column, row, line, fileColumn);
        switch (kind)
        {
            case CellKind.Empty:
                break;
            case CellKind.Ground:
                Error(line, fileColumn, "ground belongs only in the ground row (the last map line); use a wall above it");
                break;
            case CellKind.MovingSaw:
                _saws.Add(cell);
                break;
            case CellKind.SawTarget:
                _targets.Add(cell);
                break;
            case CellKind.EndZone:
                _ends.Add(cell);
                break;
            case CellKind.StopLine:
                _stops.Add(cell);
                break;
            case CellKind.House:
                _houses.Add(cell);
                break;
            // A new CellKind needs its own case here or an entry in ToElement, which otherwise
            // throws.
            default:
                _elements.Add(new LayoutElement(ToElement(kind), column, row));
                break;
        }
    }

    /// <summary>The leftmost stop-line column is the stop line; cells in any other column are errors.</summary>
    private int? CheckStopLine(int mapLine)
    {
        if (_stops.Count == 0)
        {
            Error(mapLine, 1, "the map has no stop line");
            return null;
        }

        var columns = ByColumn(_stops);
        (int stopColumn, _stopCell, int lowestRow) = columns[0];
        for (int k = 1; k < columns.Count; k++)
        {
            var extra = columns[k].Top;
            Error(extra.Line, extra.FileColumn, $"a second stop-line column (the stop line is at line {_stopCell.Line}, column {_stopCell.FileColumn})");
        }

        // Only the leftmost column becomes an element, even when extra columns were reported.
        _elements.Add(new LayoutElement(ElementKind.StopLine, stopColumn, lowestRow));
        return stopColumn;
    }

    /// <summary>
    /// Each end-zone column becomes an element, but the leftmost is returned as the end: columns
    /// 180 and 181 give two elements and 180. A column level with the stop line is an error too.
    /// </summary>
    private int? CheckEndZone(int mapLine, int? stopColumn)
    {
        if (_ends.Count == 0)
        {
            Error(mapLine, 1, "the map has no end zone");
            return null;
        }

        var columns = ByColumn(_ends);
        foreach (var (column, top, lowestRow) in columns)
        {
            _elements.Add(new LayoutElement(ElementKind.EndZone, column, lowestRow));
            if (stopColumn is int stop && column >= stop)
                Error(top.Line, top.FileColumn, $"the end zone must come before the stop line (line {_stopCell.Line}, column {_stopCell.FileColumn})");
        }

        return columns[0].Column;
    }

    /// <summary>
    /// The house is optional, so null adds no error. The first in reading order wins, meaning the
    /// topmost and then the leftmost, unlike the stop line, where the leftmost column wins.
    /// </summary>
    private int? CheckHouse(int? stopColumn)
    {
        if (_houses.Count == 0)
            return null;

        var house = _houses[0];
        for (int k = 1; k < _houses.Count; k++)
            Error(_houses[k].Line, _houses[k].FileColumn, $"a second house (the first is at line {house.Line}, column {house.FileColumn})");
        if (stopColumn is int stop && house.Column <= stop)
            Error(house.Line, house.FileColumn, $"the house must stand after the stop line (line {_stopCell.Line}, column {_stopCell.FileColumn})");

        _elements.Add(new LayoutElement(ElementKind.House, house.Column, house.Row));
        return house.Column;
    }

    /// <summary>
    /// Collapses cells (in reading order) to one entry per column, left to right: the topmost cell,
    /// where errors point, and the lowest row, where the element is placed.
    /// </summary>
    private static List<(int Column, LayoutCell Top, int LowestRow)> ByColumn(List<LayoutCell> cells)
    {
        // Sorted by key, so callers can take entry 0 as the leftmost column.
        var byColumn = new SortedDictionary<int, (LayoutCell Top, int LowestRow)>();
        foreach (var cell in cells)
        {
            if (byColumn.TryGetValue(cell.Column, out var seen))
                byColumn[cell.Column] = (seen.Top, Math.Min(seen.LowestRow, cell.Row));
            else
                byColumn.Add(cell.Column, (cell, cell.Row));
        }

        var result = new List<(int Column, LayoutCell Top, int LowestRow)>(byColumn.Count);
        foreach (var (column, (top, lowestRow)) in byColumn)
            result.Add((column, top, lowestRow));
        return result;
    }

    private static ElementKind ToElement(CellKind kind) => kind switch
    {
        CellKind.Wall => ElementKind.Wall,
        CellKind.Ceiling => ElementKind.Ceiling,
        CellKind.Spikes => ElementKind.Spikes,
        CellKind.DeadlyBlock => ElementKind.DeadlyBlock,
        CellKind.ShootableBlock => ElementKind.ShootableBlock,
        CellKind.Snowflake => ElementKind.Snowflake,
        CellKind.Coin => ElementKind.Coin,
        CellKind.ScoreGate => ElementKind.ScoreGate,
        CellKind.Treat => ElementKind.Treat,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a plain element"),
    };

    /// <summary>
    /// Only spaces count as blank; a line holding a tab is kept as part of the map.
    /// </summary>
    private static bool IsBlank(string line)
    {
        foreach (char c in line)
        {
            if (c != ' ')
                return false;
        }

        return true;
    }

    /// <summary>Names a character so that tabs and other invisible ones still show in the message.</summary>
    private static string Describe(char ch) =>
        char.IsControl(ch) || char.IsWhiteSpace(ch) ? $"U+{(int)ch:X4}" : $"'{ch}'";

    private void Error(int line, int column, string reason) => _errors.Add(new LayoutError(_path, line, column, reason));
}
