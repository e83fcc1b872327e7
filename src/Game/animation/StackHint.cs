using Purrstack.Platform.Core;

namespace Purrstack.Game.Animation;

/// <summary>
/// The first level's "hold to stack" hint goes once the finger has been held to stack: it has been
/// followed, and would only cover the tower for the rest of the run. A new scene at level 1 shows it again.
/// </summary>
public sealed class StackHint : Behaviour
{
    /// <summary>The pointing hand that goes with the bubble.</summary>
    public GameObject? hand;
    /// <summary>Whether holding the finger stacks now, wired by the scene builder.</summary>
    public Func<bool> stacking = () => false;

    protected override void OnFrame()
    {
        if (!stacking() || !Input.PointerHeld) return;
        hand?.SetActive(false);
        GameObject.SetActive(false);
    }
}
