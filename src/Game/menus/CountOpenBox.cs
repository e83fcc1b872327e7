using System.Globalization;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Menus;

/// <summary>The loot box's "OPEN: n BOXES" label, read from the store every frame.</summary>
public sealed class CountOpenBox : Behaviour
{
    internal TextLabel text = null!;
    private int _shown = int.MinValue;

    protected override void OnStart()
    {
        text = GameObject.GetComponent<TextLabel>()!;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    // Formatted only when the count changes, so a shown label costs nothing per frame.
    private void Refresh()
    {
        var left = Store.Get(Keys.CountLootBox);
        if (left == _shown) return;
        _shown = left;
        text.Text = "OPEN: " + left.ToString(CultureInfo.InvariantCulture) + " BOXES";
    }
}
