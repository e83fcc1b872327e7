using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Ui;

/// <summary>
/// The one rule of which UI can be reached: the topmost shown dialog and what is inside it, or,
/// with no dialog shown, everything. Clicks, Enter, scripts and the built-in player all ask here.
/// </summary>
public static class UiLayers
{
    /// <summary>The shown dialog drawn last (the one on top), or null.</summary>
    public static UiDialog? TopDialog(SceneGraphics graphics)
    {
        var now = graphics.UiStamp;
        if (graphics.TopDialog.TryGet(now, null, out var top)) return top;
        top = null;
        var canvases = graphics.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var go = canvases[i].GameObject;
            if (!go.ActiveInHierarchy || IsNestedCanvas(graphics, go)) continue;
            Walk(go.Transform, ref top);
        }
        graphics.TopDialog.Keep(now, null, top);
        return top;
    }

    /// <summary>Whether a person could press this object now: no shown dialog is above it.</summary>
    public static bool IsReachable(GameObject go)
    {
        var top = TopDialog(go.Scene.Graphics);
        return top is null || IsInside(go, top.GameObject);
    }

    /// <summary>
    /// The button Enter presses: the first shown, interactable default button inside the top
    /// dialog, or anywhere outside dialogs when none is shown.
    /// </summary>
    public static UiButton? DefaultButton(SceneGraphics graphics)
    {
        var now = graphics.UiStamp;
        if (graphics.DefaultButton.TryGet(now, null, out var kept)) return kept;
        var found = FindDefault(graphics);
        graphics.DefaultButton.Keep(now, null, found);
        return found;
    }

    private static UiButton? FindDefault(SceneGraphics graphics)
    {
        var top = TopDialog(graphics);
        if (top is not null) return FindDefault(top.Transform, top.GameObject);
        var canvases = graphics.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var go = canvases[i].GameObject;
            if (!go.ActiveInHierarchy || IsNestedCanvas(graphics, go)) continue;
            if (FindDefault(go.Transform, null) is { } b) return b;
        }
        return null;
    }

    internal static bool IsNestedCanvas(SceneGraphics graphics, GameObject canvas) =>
        canvas.Transform.Parent is { } parent && graphics.IsUi(parent.GameObject);

    private static void Walk(Transform t, ref UiDialog? top)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<UiDialog>() is { } d)
        {
            if (!d.Modal) return;
            top = d;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], ref top);
    }

    private static bool IsInside(GameObject go, GameObject ancestor)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    // Inside the top dialog a nested shown dialog would itself be on top, so only the root
    // walk has to skip dialogs: they are never reachable from beneath.
    private static UiButton? FindDefault(Transform t, GameObject? dialog)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return null;
        if (go != dialog && go.GetComponent<UiDialog>() is not null) return null;
        if (go.GetComponent<UiButton>() is { IsDefault: true, Interactable: true } b) return b;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindDefault(children[i], dialog) is { } found) return found;
        return null;
    }
}
