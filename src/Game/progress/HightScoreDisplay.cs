namespace Purrstack.Game.Progress;

/// <summary>Shows the stored "HightScore" every frame.</summary>
public sealed class HightScoreDisplay : CounterLabel
{
    protected override string Key => Keys.HightScore;
}
