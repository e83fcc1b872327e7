using System.Globalization;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Gameplay;

/// <summary>The points one broken block earned, shown for a moment; it also refreshes the score label.</summary>
public sealed class ScorePopup : Behaviour
{
    internal TextLabel scoreCount = null!;
    /// <summary>The score label's behaviour ("ScoreCount"), wired by the template.</summary>
    internal ScoreDisplay scoreDisplay = null!;

    public const float Lifetime = 0.9f;

    // Every popup of a level shows the same points: their text is made once, not per popup.
    private sealed record Shown(int Points, string Text);
    private static Shown? s_last;

    private static string Points(int points)
    {
        var last = s_last;
        if (last is not null && last.Points == points) return last.Text;
        var text = points.ToString(CultureInfo.InvariantCulture);
        s_last = new Shown(points, text);
        return text;
    }

    protected override void OnStart()
    {
        scoreCount = GameObject.GetComponent<TextLabel>()!;
        scoreCount.Text = Points(Store.Get(Keys.NowLvl));
        scoreDisplay.ScoreUpdate();
        Remove(GameObject, Lifetime);
    }
}
