namespace Purrstack.Game.Content.Layouts;

/// <summary>A map cell in layout terms (column, row) and where it sits in the file (1-based line and column), for errors.</summary>
internal readonly record struct LayoutCell(int Column, int Row, int Line, int FileColumn);
