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

    protected override void OnStart()
    {
        scoreCount = GameObject.GetComponent<TextLabel>()!;
        scoreCount.Text = scoreDisplay.PointsText(Store.Get(Keys.NowLvl));
        scoreDisplay.ScoreUpdate();
        Remove(GameObject, Lifetime);
    }
}
