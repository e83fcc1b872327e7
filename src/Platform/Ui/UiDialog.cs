using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Ui;

/// <summary>
/// Marks a UI object as a dialog. While it is shown it is modal: it draws above the rest of the
/// UI on a dimmed backdrop, and it alone takes clicks, keys and the focus. Dialogs stack in hierarchy
/// order, so of two shown dialogs the later one is on top (see <see cref="UiLayers"/>).
/// </summary>
public sealed class UiDialog : Component
{
    /// <summary>The colour laid over everything below the dialog; transparent for none.</summary>
    public Rgba Dim { get; set; } = new(20, 24, 40, 150);

    /// <summary>
    /// False for a passing notice: it still draws above the UI, but takes no clicks and no Enter,
    /// which go on to what lies beneath it as if it were not shown.
    /// </summary>
    public bool Modal
    {
        get => _modal;
        set
        {
            if (_modal == value) return;
            _modal = value;
            if (IsAttached) GameObject.Scene.ShownChanged();
        }
    }

    private bool _modal = true;

    /// <summary>
    /// The button that closes the dialog or goes back from it, pressed by Escape and a pad's B;
    /// null where there is no way back but the dialog's own choices.
    /// </summary>
    public UiButton? Close { get; set; }
}
