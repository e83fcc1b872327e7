namespace Purrstack.Game.Progress;

/// <summary>Shows the stored "NextLvl_ID" every frame.</summary>
public sealed class NextLvlDisplay : CounterLabel
{
    protected override string Key => Keys.NextLvl;
}
