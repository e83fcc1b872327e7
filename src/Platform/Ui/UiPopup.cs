using Purrstack.Platform.Core;
using Purrstack.Platform.Tweening;

namespace Purrstack.Platform.Ui;

/// <summary>
/// A panel that grows in with a little overshoot when it is shown and shrinks away when it is
/// hidden. Looks only: the panel counts as shown or hidden the moment its flag changes (clicks,
/// lookups and the game's waits never see the animation); the window draws the change over
/// <see cref="Seconds"/> of real time, or at once when the player asks for reduced motion.
/// </summary>
public sealed class UiPopup : Component
{
    private bool _seen, _wasShown;
    private double _changedAt = double.NegativeInfinity;

    /// <summary>How long the opening and the closing take, in seconds.</summary>
    public float Seconds { get; set; } = 0.25f;
    /// <summary>The scale it grows from and shrinks to.</summary>
    public float FromScale { get; set; } = 0.7f;

    /// <summary>The scale of the last look.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>The opacity of the last look.</summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>
    /// For the renderer: notes whether the panel is <paramref name="shown"/> at real time
    /// <paramref name="now"/> (seconds) and says whether to draw it, at <see cref="Scale"/> and
    /// <see cref="Alpha"/>. The first look shows the state as it is, without animation.
    /// </summary>
    public bool Look(bool shown, double now)
    {
        // Reduced motion: the panel is there or not, with no growing or shrinking.
        if (IsAttached && Engine.Display.ReduceMotion)
        {
            (_seen, _wasShown, _changedAt, Scale, Alpha) = (true, shown, double.NegativeInfinity, 1f, 1f);
            return shown;
        }
        if (!_seen)
        {
            _seen = true;
            _wasShown = shown;
        }
        else if (shown != _wasShown)
        {
            _wasShown = shown;
            _changedAt = now;
        }
        var t = Seconds > 0f ? (float)Math.Clamp((now - _changedAt) / Seconds, 0.0, 1.0) : 1f;
        if (shown)
        {
            Scale = FromScale + (1f - FromScale) * Easing.Apply(Ease.OutBack, t);
            Alpha = Easing.Apply(Ease.OutQuad, Math.Min(1f, t * 2f));
            return true;
        }
        if (t >= 1f) return false;
        Scale = 1f - (1f - FromScale) * t * t;
        Alpha = 1f - t;
        return true;
    }
}
