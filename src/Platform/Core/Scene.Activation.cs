namespace Purrstack.Platform.Core;

public sealed partial class Scene
{
    internal bool IsBuilding => _building;

    /// <summary>Works out the shown state of <paramref name="go"/> and its subtree again after a change.</summary>
    internal void RefreshActivation(GameObject go)
    {
        var parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        Apply(go, parentActive && go.ActiveSelf && !go.IsRemoved);
    }

    private void Apply(GameObject go, bool active)
    {
        if (go.ActiveInHierarchy == active) return;
        go.SetActiveInHierarchy(active);
        // PERF: indexed loops, as a foreach over these lists would box its enumerator.
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++) comps[i].OnActiveChanged(active);
        if (!active) Engine.Routines.StopOwnedBy(go);
        else if (!_building) CreateBehaviours(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i].GameObject;
            Apply(c, active && c.ActiveSelf && !c.IsRemoved);
        }
    }

    internal void OnComponentAdded(GameObject go, Component component)
    {
        ObjectsChanged();
        if (component is Graphics.Camera cam && MainCamera is null) MainCamera = cam;
        if (component is Behaviour b) Engine.Register(b);
        if (!go.ActiveInHierarchy) return;
        component.OnActiveChanged(true);
        if (!_building && component is Behaviour nb && !nb.Created) Create(nb);
    }

    /// <summary>Runs the creation callback of every shown behaviour that has not had it (after a scene build).</summary>
    internal void CreatePending()
    {
        var count = _objects.Count;
        for (var i = 0; i < count; i++)
        {
            var go = _objects[i];
            if (go.ActiveInHierarchy && !go.IsRemoved) CreateBehaviours(go);
        }
    }

    private void CreateBehaviours(GameObject go)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (!b.Created) Create(b);
            else if (!b.Started) Engine.QueueStart(b);
        }
    }

    private void Create(Behaviour b)
    {
        b.Created = true;
        Engine.Guard(b, nameof(Behaviour.OnCreate), static x => x.OnCreate());
        Engine.QueueStart(b);
    }
}
