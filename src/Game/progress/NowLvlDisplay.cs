namespace Purrstack.Game.Progress;

/// <summary>Shows the stored "NowLvl_ID" every frame.</summary>
public sealed class NowLvlDisplay : CounterLabel
{
    protected override string Key => Keys.NowLvl;
}
