using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

/// <summary>One primitive of a drawn frame, in the order it was drawn: its kind and the component (the dialog, for a backdrop).</summary>
public readonly record struct DrawnItem(DrawnKind Kind, Component Component);
