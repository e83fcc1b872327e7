using Purrstack.Platform.Core;

namespace Purrstack.Game.Gameplay;

public sealed partial class PlayerController
{
    // Blocks of the column under the cat, lowest first; reused so a tick allocates nothing.
    private readonly List<Transform> _tower = new();
    private static readonly Comparison<Transform> s_lowestFirst = static (a, b) => a.Position.Y.CompareTo(b.Position.Y);

    /// <summary>How far a block may stand off the cat's line and still be part of its tower.</summary>
    public const float TowerColumnHalfWidth = 0.4f;

    /// <summary>Collects the blocks standing in a column under the cat and returns how many there are.</summary>
    private int TowerUnderCat()
    {
        _tower.Clear();
        var cat = Transform.Position;
        var objects = Scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy || go.IsRemoving || go.GetComponent<ChildController>() is null) continue;
            var p = go.Transform.Position;
            if (p.Y < cat.Y && MathF.Abs(p.X - cat.X) <= TowerColumnHalfWidth) _tower.Add(go.Transform);
        }
        return _tower.Count;
    }

    /// <summary>
    /// The tower is as tall as the view can show with its foot: the lowest block goes and every
    /// block steps down into the place of the one below, and the new block takes the top place,
    /// so the column sinks evenly, with no gap, and the cat stays where it is.
    /// </summary>
    private void SinkTower()
    {
        _tower.Sort(s_lowestFirst);
        var top = _tower[^1].Position;
        var below = _tower[0].Position;
        Remove(_tower[0].GameObject);
        for (var i = 1; i < _tower.Count; i++)
        {
            var here = _tower[i].Position;
            _tower[i].Position = below;
            below = here;
        }
        Instantiate(childPlayer, top);
    }
}
