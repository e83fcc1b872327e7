using Purrstack.Platform.Core;

namespace Purrstack.Platform.Ui;

/// <summary>
/// Says where the keyboard's and pads' focus starts on the panel it sits on, while the player has
/// not moved it: <see cref="Choose"/> is asked each frame until then, so a start that depends on
/// what the panel shows (the next closed chest, the close control once nothing is left) follows
/// it. A panel without one starts on its default button, or nowhere.
/// </summary>
public sealed class UiFocusStart : Component
{
    /// <summary>The control to start on, or null to start on nothing (the first move then goes to the first control).</summary>
    public Func<Component?>? Choose { get; set; }
}
