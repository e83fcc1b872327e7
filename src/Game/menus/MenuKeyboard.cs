using Purrstack.Platform.Core;
using Purrstack.Platform.Input;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Menus;

/// <summary>Enter presses the main button of the panel on show: start, next level or restart.</summary>
public sealed class MenuKeyboard : Behaviour
{
    public UiButton[] mainButtons = [];

    protected override void OnFrame()
    {
        if (!Input.WasPressed(Key.Enter)) return;
        foreach (var b in mainButtons)
            if (b.GameObject.ActiveInHierarchy && b.Interactable) { b.Click(); return; }
    }
}
