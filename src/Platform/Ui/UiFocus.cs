using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Input;

namespace Purrstack.Platform.Ui;

/// <summary>
/// The keyboard's and pads' focus in one scene: the one control (button, toggle or slider) that
/// Enter, a pad's A and, away from the mouse, Space press. It lives in the topmost dialog, or on
/// the screen when none shows. Until the player moves it, it sits where the panel says it starts
/// (see <see cref="UiFocusStart"/>) and follows that as the panel changes; once moved it stays put
/// until its control goes, and a dialog closing gives back the focus the screen beneath it had;
/// a dialog shown again starts where it says, not where the player left it.
/// A run shows no control, so there is nothing to focus and every key stays the finger.
/// </summary>
public sealed class UiFocus
{
    private readonly List<Component> _controls = new();
    private readonly List<(UiDialog? Scope, Component Control)> _remembered = new();
    private UiDialog? _scope;
    private bool _started;

    /// <summary>The focused control, or null.</summary>
    public Component? Current { get; private set; }

    /// <summary>Whether the player put the focus where it is (a key, a pad or the pointer), rather than the panel.</summary>
    public bool Moved { get; private set; }

    /// <summary>Whether the pointer put it there (the mouse came over the control or pressed it).</summary>
    public bool ByPointer { get; private set; }

    /// <summary>The name of the focused control's object, or null.</summary>
    public string? CurrentName => Current?.GameObject.Name;

    /// <summary>Keeps the focus in step with what is shown: a new topmost dialog, a control gone, a panel's start that changed.</summary>
    internal void Follow(SceneGraphics graphics)
    {
        var top = UiLayers.TopDialog(graphics);
        if (!_started || top != _scope)
        {
            // A dialog covered by another keeps its focus for when it is on top again; one that
            // closed starts afresh when it shows again (a second death's panel, the settings
            // reopened after Escape closed them with their question).
            if (_started && Moved && Current is not null && IsShown(_scope)) Remember(_scope, Current);
            _remembered.RemoveAll(static r => !IsShown(r.Scope));
            _started = true;
            _scope = top;
            var back = Recall(top);
            Put(back, UiNavigation.CanFocus(back, top), false);
        }
        if (Moved && !UiNavigation.CanFocus(Current, top)) Put(null, false, false);
        if (!Moved) Current = UiNavigation.StartOf(graphics, top);
    }

    /// <summary>Runs one command of a key or pad; returns whether it changed or pressed anything.</summary>
    internal bool Handle(UiCommand command, SceneGraphics graphics, Component? underPointer)
    {
        switch (command)
        {
            case UiCommand.Submit:
                return Activate(Current);
            case UiCommand.Press:
                // Space is the finger too: with the pointer resting on a control it is the finger alone.
                return underPointer is null && Activate(Current);
            case UiCommand.Back:
                return _scope?.Close is { } close && UiNavigation.CanFocus(close, _scope) && close.Click();
            case UiCommand.Left or UiCommand.Right when Current is UiSlider slider:
                slider.Nudge(command == UiCommand.Right ? 1 : -1);
                Put(slider, true, false);
                return true;
            default:
                return MoveFocus(command, graphics);
        }
    }

    /// <summary>The pointer came over <paramref name="control"/> or pressed it: the focus follows the mouse.</summary>
    internal void PointTo(Component control)
    {
        if (UiNavigation.CanFocus(control, _scope)) Put(control, true, true);
    }

    private bool MoveFocus(UiCommand command, SceneGraphics graphics)
    {
        UiNavigation.Controls(graphics, _scope, _controls);
        if (_controls.Count == 0) return false;
        var forward = command is UiCommand.Down or UiCommand.Right or UiCommand.Next;
        Component? next;
        var at = Current is null ? -1 : _controls.IndexOf(Current);
        if (at < 0) next = forward ? _controls[0] : _controls[^1];
        else if (command is UiCommand.Next or UiCommand.Previous)
            next = _controls[(at + (forward ? 1 : _controls.Count - 1)) % _controls.Count];
        else next = UiNavigation.Nearest(Current!, command, _controls) ?? Current;
        Put(next, true, false);
        return true;
    }

    private static bool Activate(Component? control) => control switch
    {
        UiButton b => b.Click(),
        UiToggle t => t.Click(),
        _ => false,
    };

    private void Put(Component? control, bool moved, bool byPointer)
    {
        Current = control;
        Moved = moved && control is not null;
        ByPointer = byPointer && Moved;
    }

    private static bool IsShown(UiDialog? dialog) =>
        dialog is null || (dialog.GameObject.ActiveInHierarchy && !dialog.GameObject.IsRemoving && !dialog.GameObject.IsRemoved);

    private void Remember(UiDialog? scope, Component control)
    {
        for (var i = 0; i < _remembered.Count; i++)
            if (_remembered[i].Scope == scope) _remembered.RemoveAt(i--);
        _remembered.Add((scope, control));
    }

    private Component? Recall(UiDialog? scope)
    {
        for (var i = 0; i < _remembered.Count; i++)
        {
            if (_remembered[i].Scope != scope) continue;
            var control = _remembered[i].Control;
            _remembered.RemoveAt(i);
            return control;
        }
        return null;
    }
}
