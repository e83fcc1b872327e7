using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Animation;

/// <summary>
/// The first level's "hold to stack" hint goes once the finger has been held to stack (or, with
/// "Tap to stack", once a tap has started stacking): it has been followed, and would only cover
/// the tower for the rest of the run. A new scene at level 1 shows it again. With "Tap to stack"
/// on it says so.
/// </summary>
public sealed class StackHint : Behaviour
{
    /// <summary>The pointing hand that goes with the bubble.</summary>
    public GameObject? hand;
    /// <summary>Whether holding the finger stacks now, wired by the scene builder.</summary>
    public Func<bool> stacking = () => false;
    /// <summary>Whether a tap starts and stops stacking (the player's setting), wired by the scene builder.</summary>
    public Func<bool> tapping = () => false;
    /// <summary>The bubble's two lines.</summary>
    public TextLabel? text, subtext;

    public const string TapText = "Tap to stack blocks!", TapSubtext = "tap again to stop";

    private string? _holdText, _holdSubtext;
    private bool _saysTap;

    protected override void OnFrame()
    {
        var taps = tapping();
        // The setting may change on this very screen: the bubble says what the finger does now.
        if (taps != _saysTap)
        {
            _holdText ??= text?.Text;
            _holdSubtext ??= subtext?.Text;
            if (text is not null) text.Text = taps ? TapText : _holdText!;
            if (subtext is not null) subtext.Text = taps ? TapSubtext : _holdSubtext!;
            _saysTap = taps;
        }
        if (!stacking() || !(Input.PointerHeld || (taps && Input.PointerDown))) return;
        hand?.SetActive(false);
        GameObject.SetActive(false);
    }
}
