namespace Purrstack.Platform.Core;

public sealed partial class Scene
{
    // Removed copies of kept templates, waiting for their next copy; they go with the scene.
    private readonly Dictionary<Template, Stack<GameObject>> _kept = new();

    /// <summary>Copies of kept templates waiting out of the scene, for tests and the benchmarks.</summary>
    public int KeptCopies
    {
        get
        {
            var n = 0;
            foreach (var stack in _kept.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>Copies of templates made in this scene so far, kept ones reused included (the benchmarks watch it).</summary>
    public int CopiesMade { get; private set; }

    /// <summary>Copies of kept templates built afresh in this scene so far, not reused (the benchmarks watch it).</summary>
    public int CopiesBuilt { get; private set; }

    /// <summary>
    /// Builds <paramref name="count"/> copies of a kept template now, bodies and fixtures included,
    /// and keeps them unseen for its first copies: a scene that knows how many it will have at
    /// once makes them while it loads, not in the frames of play. Their behaviours are neither
    /// created nor started until a copy is made.
    /// </summary>
    /// <exception cref="ArgumentException">The template keeps no copies.</exception>
    public void Prewarm(Template template, int count)
    {
        if (template.Renew is null) throw new ArgumentException($"template '{template.Name}' keeps no copies", nameof(template));
        var wasBuilding = _building;
        _building = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var root = Create(template.Name);
                root.SetActive(false);
                template.Build(root);
                MarkKept(root, template);
                CopiesBuilt++;
                Put(root);
                if (!_kept.TryGetValue(template, out var stack)) _kept[template] = stack = new Stack<GameObject>();
                stack.Push(root);
            }
        }
        finally { _building = wasBuilding; }
        _objects.RemoveAll(static o => o.IsRemoved);
        ObjectsChanged();
        Engine.ForgetRemovedBehaviours();

        // Out of the scene as a removed copy is, its body made and waiting out of the world.
        void Put(GameObject go)
        {
            go.IsRemoved = true;
            go.IsRemoving = true;
            Physics.MakeParked(go);
            var comps = go.Components;
            for (var c = 0; c < comps.Count; c++) comps[c].OnRemoved();
            if (_byName.TryGetValue(go.Name, out var list)) list.Remove(go);
            var children = go.Transform.Children;
            for (var c = 0; c < children.Count; c++) Put(children[c].GameObject);
        }
    }

    /// <summary>
    /// Makes the bodies and fixtures of a hidden object tree now, parked out of the physics world
    /// until the tree is shown: a scene that builds such a tree while it loads keeps that work,
    /// and its allocation, out of the frame that shows it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The tree is shown already.</exception>
    public void MakeBodiesParked(GameObject root)
    {
        if (root.ActiveInHierarchy) throw new InvalidOperationException($"'{root.Name}' is shown; its bodies are made as it is");
        Walk(root);

        void Walk(GameObject go)
        {
            if (go.IsRemoved) return;
            Physics.MakeParked(go);
            var children = go.Transform.Children;
            for (var c = 0; c < children.Count; c++) Walk(children[c].GameObject);
        }
    }

    /// <summary>
    /// Makes room in the scene's own lists for every kept copy shown at once beside what is shown
    /// now; returns how many behaviours the kept copies carry, for the engine's lists.
    /// </summary>
    internal int ReserveForKept()
    {
        int objects = 0, behaviours = 0, sprites = 0, labels = 0, emitters = 0, roots = 0;
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var stack in _kept.Values)
        {
            roots += stack.Count;
            foreach (var root in stack) Count(root);
        }
        _objects.EnsureCapacity(_objects.Count + objects);
        // Every kept copy may go at once, beside a few of the scene's own objects (a broken block),
        // so the first removal in play grows neither list.
        _removeNow.EnsureCapacity(roots + RemovalsBesideKept);
        _timedRemovals.EnsureCapacity(roots + RemovalsBesideKept);
        // Copies are kept one by one as they are made, so their names' lists never held them all.
        foreach (var (name, count) in names)
        {
            if (!_byName.TryGetValue(name, out var list)) _byName[name] = list = new List<GameObject>(count);
            list.EnsureCapacity(list.Count + count);
        }
        Graphics.Reserve(sprites, labels, emitters);
        return behaviours;

        void Count(GameObject go)
        {
            objects++;
            names[go.Name] = names.GetValueOrDefault(go.Name) + 1;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Behaviour: behaviours++; break;
                    case Purrstack.Platform.Graphics.SpriteRenderer: sprites++; break;
                    case Purrstack.Platform.Graphics.TextLabel: labels++; break;
                    case Purrstack.Platform.Graphics.ParticleEmitter: emitters++; break;
                }
            }
            var children = go.Transform.Children;
            for (var i = 0; i < children.Count; i++) Count(children[i].GameObject);
        }
    }

    private const int RemovalsBesideKept = 16;

    private static void MarkKept(GameObject root, Template template)
    {
        root.KeptFrom = template;
        MarkTree(root);

        static void MarkTree(GameObject go)
        {
            go.KeepsParts = true;
            var children = go.Transform.Children;
            for (var i = 0; i < children.Count; i++) MarkTree(children[i].GameObject);
        }
    }

    private GameObject? TakeKept(Template template) =>
        _kept.TryGetValue(template, out var stack) && stack.Count > 0 ? stack.Pop() : null;

    // A removed copy goes back to its template's stack whole; a part removed on its own spoils
    // the copy, which is then let go with the scene like any removed object.
    private void Keep(GameObject go)
    {
        if (go.KeptFrom is not { } template)
        {
            for (var t = go.Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.KeptFrom is not null) t.GameObject.KeptFrom = null;
            return;
        }
        go.Transform.ForgetParent();
        if (!double.IsPositiveInfinity(go.RemoveAt)) _timedRemovals.Remove(go);
        if (!_kept.TryGetValue(template, out var stack)) _kept[template] = stack = new Stack<GameObject>();
        stack.Push(go);
    }

    // Puts a kept copy's tree back into the scene, hidden, as a fresh build would leave it: in the
    // object list and name index in creation order, its components back with the scene's
    // systems, its behaviours registered again to be created and started anew. Its body goes back
    // into the world when it is shown, as a new one would be made then.
    private void Restore(GameObject go)
    {
        go.IsRemoved = false;
        go.IsRemoving = false;
        go.RemoveAt = double.PositiveInfinity;
        _objects.Add(go);
        ObjectsChanged();
        if (!_byName.TryGetValue(go.Name, out var list)) _byName[go.Name] = list = new List<GameObject>(1);
        list.Add(go);
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            comps[i].OnRestored();
            if (comps[i] is Behaviour b)
            {
                b.Created = false;
                b.Started = false;
                b.StartQueued = false;
                Engine.Register(b);
            }
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Restore(children[i].GameObject);
    }
}
