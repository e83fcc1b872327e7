/*
 * Moves due timed requests into the immediate queue, then detaches, flags and hides each queued
 * tree and offers it to its template for reuse. Flagged objects leave the object list in one sweep
 * after the queue has run. Unloading skips the hiding callbacks and drops kept copies too.
 */
namespace Purrstack.Platform.Core;

public sealed partial class Scene
{
    /// <summary>Carries out the removals asked for this frame, and timed ones that are due. Returns whether any happened.</summary>
    internal bool ProcessRemovals()
    {
        if (_timedRemovals.Count > 0)
        {
            var now = Engine.Time.Now;
            // Runs backwards, so RemoveAt shifts only entries already visited.
            for (var i = _timedRemovals.Count - 1; i >= 0; i--)
            {
                var go = _timedRemovals[i];
                if (go.IsRemoved) { _timedRemovals.RemoveAt(i); continue; }
                if (go.RemoveAt > now + 1e-7) continue;
                _timedRemovals.RemoveAt(i);
                // With no delay this only queues the object; the loop below removes it in the same
                // pass.
                Remove(go);
            }
        }
        if (_removeNow.Count == 0) return false;
        // Removing can ask for more removals (a behaviour reacting to being hidden); take them in the same pass.
        for (var i = 0; i < _removeNow.Count; i++)
        {
            var go = _removeNow[i];
            if (go.IsRemoved) continue;
            // The child's own Parent stays set, as Keep still needs it to reach ancestors or work
            // out a world position.
            go.Transform.Parent?.DetachChildForRemoval(go.Transform);
            RemoveTree(go);
            Keep(go);
        }
        _removeNow.Clear();
        _objects.RemoveAll(static o => o.IsRemoved);
        ObjectsChanged();
        return true;
    }

    /// <summary>
    /// Flags are set before the callbacks, so a Remove call on this object from one is ignored.
    /// </summary>
    private void RemoveTree(GameObject go)
    {
        var wasActive = go.ActiveInHierarchy;
        go.IsRemoved = true;
        go.IsRemoving = true;
        if (wasActive)
        {
            go.SetActiveInHierarchy(false);
            var shown = go.Components;
            for (var i = 0; i < shown.Count; i++) shown[i].OnActiveChanged(false);
        }
        Engine.Routines.StopOwnedBy(go);
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++) comps[i].OnRemoved();
        if (_byName.TryGetValue(go.Name, out var list)) list.Remove(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) RemoveTree(children[i].GameObject);
    }

    /// <summary>Throws every object away (a scene load).</summary>
    internal void Unload()
    {
        // Kept copies were swept from this list earlier, after their components had OnRemoved.
        foreach (var go in _objects)
        {
            go.IsRemoved = true;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++) comps[i].OnRemoved();
        }
        _objects.Clear();
        ObjectsChanged();
        _byName.Clear();
        _kept.Clear();
        _timedRemovals.Clear();
        _removeNow.Clear();
        Physics.Dispose();
    }
}
