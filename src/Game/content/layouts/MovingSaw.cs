namespace Purrstack.Game.Content.Layouts;

/// <summary>A moving saw at its start cell and the cell it moves to when something comes near.</summary>
public readonly record struct MovingSaw(int Column, int Row, int TargetColumn, int TargetRow);
