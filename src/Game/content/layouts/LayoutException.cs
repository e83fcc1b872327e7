namespace Purrstack.Game.Content.Layouts;

/// <summary>A layout file that could not be parsed. The message is the first error; <see cref="Errors"/> holds them all.</summary>
public sealed class LayoutException : Exception
{
    /// <summary>Wraps the errors found in one file; there must be at least one.</summary>
    public LayoutException(IReadOnlyList<LayoutError> errors)
        : base(errors.Count > 0 ? errors[0].ToString() : throw new ArgumentException("A layout exception needs an error.", nameof(errors)))
    {
        Errors = errors;
    }

    /// <summary>Every error found, in the order the parser met them (header, then map cells, then whole-map rules).</summary>
    public IReadOnlyList<LayoutError> Errors { get; }
}
