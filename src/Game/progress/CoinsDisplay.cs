namespace Purrstack.Game.Progress;

/// <summary>Shows the stored "Coins" every frame, less the coins paid that are still flying to the counter.</summary>
public sealed class CoinsDisplay : CounterLabel
{
    protected override string Key => Keys.Coins;

    protected override int Value => Counter.Add(Store.Get(Keys.Coins), -CoinsOnTheWay.In(GameObject.Scene));
}
