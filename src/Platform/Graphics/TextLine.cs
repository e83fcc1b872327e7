namespace Purrstack.Platform.Graphics;

/// <summary>One laid-out line of a label: where it starts in the text, how long it is and how wide it draws.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
