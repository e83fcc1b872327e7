namespace Purrstack.Game.Content.Layouts;

/// <summary>
/// One placed cell. <paramref name="Column"/> 0 is the run start and grows to the right;
/// <paramref name="Row"/> 0 is the first row above the ground and grows upwards; ground cells are row -1.
/// </summary>
public readonly record struct LayoutElement(ElementKind Kind, int Column, int Row);
