using System.Globalization;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Gameplay;

/// <summary>The points one broken block earned, shown for a moment; it also refreshes the score label.</summary>
public sealed class ScorePopup : Behaviour
{
    internal TextLabel scoreCount = null!;
    internal ScoreDisplay scoreDisplay = null!;

    public const float Lifetime = 0.9f;

    protected override void OnStart()
    {
        scoreDisplay = Find(ObjectNames.ScoreCount)!.GetComponent<ScoreDisplay>()!;
        scoreCount = GameObject.GetComponent<TextLabel>()!;
        scoreCount.Text = Store.Get(Keys.NowLvl).ToString(CultureInfo.InvariantCulture);
        scoreDisplay.ScoreUpdate();
        Remove(GameObject, Lifetime);
    }
}
