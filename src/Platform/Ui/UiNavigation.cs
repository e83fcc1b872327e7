using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Input;

namespace Purrstack.Platform.Ui;

/// <summary>
/// Where the focus can go: the controls a person could press now (in the topmost dialog, or on
/// the screen when none shows), in reading order, and the nearest one in a direction, so a row
/// moves sideways and a grid moves in two dimensions.
/// </summary>
internal static class UiNavigation
{
    // Controls whose centres differ less than this in height read as one row.
    private const float RowTolerance = 0.4f;
    private const float MinStep = 0.05f;

    /// <summary>The control on <paramref name="go"/> (a button, toggle or slider) if a person could use it, else null.</summary>
    public static Component? ControlOn(GameObject go) =>
        go.GetComponent<UiButton>() is { } b ? (b.Interactable ? b : null)
        : go.GetComponent<UiToggle>() is { } t ? (t.Interactable ? t : null)
        : go.GetComponent<UiSlider>() is { Interactable: true } s ? s : null;

    /// <summary>Whether <paramref name="control"/> can have the focus in the scope of <paramref name="top"/> (null: the screen).</summary>
    public static bool CanFocus(Component? control, UiDialog? top)
    {
        if (control is null || !control.IsAttached) return false;
        var go = control.GameObject;
        if (!go.ActiveInHierarchy || go.IsRemoving || ControlOn(go) != control || go.GetComponent<UiImage>() is null) return false;
        // Inside the scope, and inside no other dialog (a passing notice takes no presses either).
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UiDialog>() is not { } d) continue;
            return d == top;
        }
        return top is null;
    }

    /// <summary>Fills <paramref name="into"/> with the scope's controls in reading order: rows from the top, each from the left.</summary>
    public static void Controls(SceneGraphics graphics, UiDialog? top, List<Component> into)
    {
        into.Clear();
        if (top is not null) Collect(top.Transform, top, into);
        else
        {
            var canvases = graphics.Canvases;
            for (var i = 0; i < canvases.Count; i++)
            {
                var go = canvases[i].GameObject;
                if (go.ActiveInHierarchy && !UiLayers.IsNestedCanvas(graphics, go)) Collect(go.Transform, null, into);
            }
        }
        SortReading(into);
    }

    /// <summary>Where focus starts in the scope: what its <see cref="UiFocusStart"/> chooses, else its default button, else nothing.</summary>
    public static Component? StartOf(SceneGraphics graphics, UiDialog? top)
    {
        if (FindStart(graphics, top) is { } start)
        {
            var chosen = start.Choose?.Invoke();
            return CanFocus(chosen, top) ? chosen : null;
        }
        var b = UiLayers.DefaultButton(graphics);
        return CanFocus(b, top) ? b : null;
    }

    /// <summary>The nearest control from <paramref name="from"/> in direction <paramref name="move"/>, or null when none lies that way.</summary>
    public static Component? Nearest(Component from, UiCommand move, List<Component> controls)
    {
        var d = move switch
        {
            UiCommand.Up => Vector2.UnitY,
            UiCommand.Down => -Vector2.UnitY,
            UiCommand.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var vertical = d.X == 0f;
        var b0 = BoundsOf(from);
        var c0 = b0.Center;
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in controls)
        {
            if (c == from) continue;
            var b = BoundsOf(c);
            var v = b.Center - c0;
            var along = Vector2.Dot(v, d);
            if (along < MinStep) continue;
            var across = MathF.Abs(vertical ? v.X : v.Y);
            // Lined up with the focus (a grid's column or row) beats anything off to the side.
            var inBeam = vertical ? b.Min.X < b0.Max.X && b.Max.X > b0.Min.X : b.Min.Y < b0.Max.Y && b.Max.Y > b0.Min.Y;
            var score = inBeam ? along + across * 0.5f : 100f + along + across * 2f;
            if (score >= bestScore) continue;
            bestScore = score;
            best = c;
        }
        return best;
    }

    /// <summary>The world rectangle a control covers (its image).</summary>
    public static Bounds BoundsOf(Component control) =>
        control.GameObject.GetComponent<UiImage>()?.WorldBounds ?? Bounds.FromCenter(Flat(control.Transform.Position), Vector2.Zero);

    private static void Collect(Transform t, UiDialog? scope, List<Component> into)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<UiDialog>() is { } d && d != scope) return;
        if (ControlOn(go) is { } control && go.GetComponent<UiImage>() is not null) into.Add(control);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], scope, into);
    }

    private static UiFocusStart? FindStart(SceneGraphics graphics, UiDialog? top)
    {
        var now = graphics.UiStamp;
        if (graphics.FocusStart.TryGet(now, top, out var kept)) return kept;
        var found = WalkForStart(graphics, top);
        graphics.FocusStart.Keep(now, top, found);
        return found;
    }

    private static UiFocusStart? WalkForStart(SceneGraphics graphics, UiDialog? top)
    {
        if (top is not null) return FindStart(top.Transform, top);
        var canvases = graphics.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var go = canvases[i].GameObject;
            if (!go.ActiveInHierarchy || UiLayers.IsNestedCanvas(graphics, go)) continue;
            if (FindStart(go.Transform, null) is { } s) return s;
        }
        return null;
    }

    private static UiFocusStart? FindStart(Transform t, UiDialog? scope)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        if (go.GetComponent<UiDialog>() is { } d && d != scope) return null;
        if (go.GetComponent<UiFocusStart>() is { } s) return s;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindStart(children[i], scope) is { } found) return found;
        return null;
    }

    // A control inside another (a card's "Watch" button) reads right after the one it sits on.
    private static void SortReading(List<Component> controls)
    {
        if (controls.Count < 2) return;
        var keyed = new List<(Component Control, Vector2 At, int Depth, int Order)>(controls.Count);
        for (var i = 0; i < controls.Count; i++)
        {
            var (anchor, depth) = Anchor(controls[i], controls);
            keyed.Add((controls[i], BoundsOf(anchor).Center, depth, i));
        }
        keyed.Sort(static (a, b) => b.At.Y != a.At.Y ? b.At.Y.CompareTo(a.At.Y) : a.Order.CompareTo(b.Order));
        var rows = new int[keyed.Count];
        var row = 0;
        var rowTop = keyed[0].At.Y;
        for (var i = 0; i < keyed.Count; i++)
        {
            if (rowTop - keyed[i].At.Y > RowTolerance)
            {
                row++;
                rowTop = keyed[i].At.Y;
            }
            rows[i] = row;
        }
        var order = new int[keyed.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) =>
        {
            if (rows[a] != rows[b]) return rows[a].CompareTo(rows[b]);
            var (ka, kb) = (keyed[a], keyed[b]);
            if (ka.At.X != kb.At.X) return ka.At.X.CompareTo(kb.At.X);
            return ka.Depth != kb.Depth ? ka.Depth.CompareTo(kb.Depth) : ka.Order.CompareTo(kb.Order);
        });
        controls.Clear();
        foreach (var i in order) controls.Add(keyed[i].Control);
    }

    private static (Component Anchor, int Depth) Anchor(Component control, List<Component> controls)
    {
        var anchor = control;
        var depth = 0;
        for (var t = control.Transform.Parent; t is not null; t = t.Parent)
        {
            if (ControlOn(t.GameObject) is not { } outer || !controls.Contains(outer)) continue;
            anchor = outer;
            depth++;
        }
        return (anchor, depth);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
