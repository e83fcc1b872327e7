using Purrstack.Game.Progress;

namespace Purrstack.Game.Menus;

/// <summary>The loot box's "OPEN: n BOXES" label: the openings left, read from the store every frame.</summary>
public sealed class CountOpenBox : CounterLabel
{
    public CountOpenBox()
    {
        Prefix = "OPEN: ";
        Suffix = " BOXES";
    }

    protected override string Key => Keys.CountLootBox;
}
