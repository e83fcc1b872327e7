using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;
using Raylib_cs;

namespace Purrstack.Game.Tests.Support;

/// <summary>The two ways to play without a mouse: the keyboard alone, or a gamepad alone.</summary>
public enum Device
{
    Keys,
    Pad,
}

/// <summary>
/// A player without a mouse, through the window's input path: arrows or the d-pad move the focus,
/// Enter or A press, Escape or B go back; the focus is found where the ring is drawn.
/// </summary>
internal static class KeysAndPads
{
    public static void Up(this WindowPlay w, Device d) => w.Move(d, KeyboardKey.Up, GamepadButton.LeftFaceUp);
    public static void Down(this WindowPlay w, Device d) => w.Move(d, KeyboardKey.Down, GamepadButton.LeftFaceDown);
    public static void Left(this WindowPlay w, Device d) => w.Move(d, KeyboardKey.Left, GamepadButton.LeftFaceLeft);
    public static void Right(this WindowPlay w, Device d) => w.Move(d, KeyboardKey.Right, GamepadButton.LeftFaceRight);
    public static void Submit(this WindowPlay w, Device d) => w.Move(d, KeyboardKey.Enter, GamepadButton.RightFaceDown);
    public static void Back(this WindowPlay w, Device d) => w.Move(d, KeyboardKey.Escape, GamepadButton.RightFaceRight);

    /// <summary>Escape, or the pad's back button: a run pauses.</summary>
    public static void Pause(this WindowPlay w, Device d) => w.Move(d, KeyboardKey.Escape, GamepadButton.MiddleLeft);

    private static void Move(this WindowPlay w, Device d, KeyboardKey key, GamepadButton button)
    {
        if (d == Device.Keys) w.Key(key);
        else w.Pad(button);
    }

    /// <summary>Moves the focus onto <paramref name="name"/> with arrows or the d-pad alone, as a person would head for it.</summary>
    public static void Reach(this WindowPlay w, Device d, string name)
    {
        var target = w.Session.Host.Find(name);
        Assert.True(target is not null, $"no shown object named '{name}'");
        var tried = new HashSet<(string?, int)>();
        for (var step = 0; step < 40 && w.Focused != name; step++)
        {
            var from = w.Focused;
            var moves = Preferred(w, target, from);
            var moved = false;
            foreach (var m in moves)
            {
                if (!tried.Add((from, m))) continue;
                Do(w, d, m);
                moved = true;
                break;
            }
            Assert.True(moved, $"the focus found no way from '{from}' to '{name}'");
        }
        Assert.Equal(name, w.Focused);
    }

    /// <summary>Reaches every control a person could press now, one after the other, and sees the ring on each.</summary>
    public static List<string> ReachEvery(this WindowPlay w, Device d)
    {
        var names = Controls(w.Session.Host.Scene);
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            w.Reach(d, name);
            w.SeesRingOn(name);
        }
        return names;
    }

    /// <summary>Draws a frame and finds the focus ring drawn around <paramref name="name"/>'s picture, over it.</summary>
    public static void SeesRingOn(this WindowPlay w, string name)
    {
        var renderer = w.Session.Renderer ?? throw new InvalidOperationException("the session must draw (draw: true)");
        renderer.Draw(w.Session.Engine);
        var image = w.Session.Host.Find(name)!.GetComponent<UiImage>()!;
        var ring = renderer.Drawn.ToList().FindIndex(x => x.Kind == DrawnKind.FocusRing);
        Assert.True(ring >= 0, $"no focus ring drawn (focus on '{w.Focused}')");
        Assert.Same(image, renderer.Drawn[ring].Component);
        Assert.True(ring > renderer.IndexOf(image), "the ring is drawn under its control");
    }

    /// <summary>The shown, usable buttons, switches and sliders of the topmost dialog, or of the screen when none shows.</summary>
    public static List<string> Controls(Scene scene)
    {
        var top = UiLayers.TopDialog(scene.Graphics);
        var names = new List<string>();
        foreach (var go in scene.Objects)
        {
            if (!go.ActiveInHierarchy || go.IsRemoving) continue;
            var usable = go.GetComponent<UiButton>() is { Interactable: true } || go.GetComponent<UiToggle>() is { Interactable: true }
                || go.GetComponent<UiSlider>() is { Interactable: true };
            if (usable && DialogOf(go) == top) names.Add(go.Name);
        }
        return names;
    }

    private static UiDialog? DialogOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiDialog>() is { } d) return d;
        return null;
    }

    // 0 up, 1 down, 2 left, 3 right: towards the target first along the longer way.
    private static int[] Preferred(WindowPlay w, GameObject target, string? from)
    {
        if (from is null) return [1, 3, 0, 2];
        var at = w.Session.Host.Find(from)!;
        var delta = new Vector2(target.Position.X - at.Position.X, target.Position.Y - at.Position.Y);
        var vertical = delta.Y > 0 ? 0 : 1;
        var horizontal = delta.X > 0 ? 3 : 2;
        // Left and right set a focused slider: leave it up or down.
        if (at.GetComponent<UiSlider>() is not null) return [vertical, 1 - vertical];
        return MathF.Abs(delta.Y) >= MathF.Abs(delta.X)
            ? [vertical, horizontal, 5 - horizontal, 1 - vertical]
            : [horizontal, vertical, 1 - vertical, 5 - horizontal];
    }

    private static void Do(WindowPlay w, Device d, int move)
    {
        switch (move)
        {
            case 0: w.Up(d); break;
            case 1: w.Down(d); break;
            case 2: w.Left(d); break;
            default: w.Right(d); break;
        }
    }
}
