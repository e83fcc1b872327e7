using System.Globalization;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Progress;

/// <summary>
/// A label that shows one stored number, read from the store every frame so that every change
/// shows on the next frame. The text is formatted only when the number changes.
/// </summary>
public abstract class CounterLabel : Behaviour
{
    internal TextLabel tx = null!;
    private int _shown = int.MinValue;
    private string _prefix = "";
    private string _suffix = "";

    protected abstract string Key { get; }

    /// <summary>The number shown: the stored one unless a label knows better.</summary>
    protected virtual int Value => Store.Get(Key);

    /// <summary>Text put before the number ("Level ").</summary>
    public string Prefix { get => _prefix; set { _prefix = value; _shown = int.MinValue; } }

    /// <summary>Text put after the number (" BOXES").</summary>
    public string Suffix { get => _suffix; set { _suffix = value; _shown = int.MinValue; } }

    protected override void OnStart()
    {
        tx = GameObject.GetComponent<TextLabel>()!;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    protected void Refresh()
    {
        var value = Value;
        if (value == _shown) return;
        _shown = value;
        tx.Text = _prefix + value.ToString(CultureInfo.InvariantCulture) + _suffix;
    }
}
