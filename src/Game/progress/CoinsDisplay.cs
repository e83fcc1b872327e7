namespace Purrstack.Game.Progress;

/// <summary>Shows the stored "Coins" every frame.</summary>
public sealed class CoinsDisplay : CounterLabel
{
    protected override string Key => Keys.Coins;
}
