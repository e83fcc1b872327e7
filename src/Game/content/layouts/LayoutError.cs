namespace Purrstack.Game.Content.Layouts;

/// <summary>One problem in a layout file, at a 1-based line and column of the file.</summary>
public readonly record struct LayoutError(string Path, int Line, int Column, string Reason)
{
    /// <summary>The error as <c>path:line:column: reason</c>, the form editors jump to.</summary>
    public override string ToString() => $"{Path}:{Line}:{Column}: {Reason}";
}
