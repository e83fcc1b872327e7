namespace Purrstack.Game.Content.Layouts;

/// <summary>
/// A parsed level layout, in cells of one world unit.
/// </summary>
/// <param name="Path">The file it came from, as given to the parser.</param>
/// <param name="Name">The level's name (the file name when the file gives none).</param>
/// <param name="Width">Columns in the longest map line.</param>
/// <param name="Height">Rows above the ground (rows 0 to Height - 1).</param>
/// <param name="Elements">Every placed cell, ordered by column, then row. End zone and stop line appear once per column.</param>
/// <param name="Saws">Moving saws with their targets, ordered by column.</param>
/// <param name="GroundStart">First ground column.</param>
/// <param name="GroundEnd">Last ground column (inclusive).</param>
/// <param name="StopLineColumn">The stop line's column.</param>
/// <param name="EndZoneColumn">The first end-zone column (always left of the stop line).</param>
/// <param name="HouseColumn">The house's column (always right of the stop line), or null when the level has none.</param>
public sealed record LevelLayout(
    string Path,
    string Name,
    int Width,
    int Height,
    IReadOnlyList<LayoutElement> Elements,
    IReadOnlyList<MovingSaw> Saws,
    int GroundStart,
    int GroundEnd,
    int StopLineColumn,
    int EndZoneColumn,
    int? HouseColumn);
