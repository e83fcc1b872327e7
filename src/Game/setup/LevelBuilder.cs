/*
 * Builds the playable content of a level in two stages. Build makes only an inactive root carrying
 * a callback, and Fill creates the objects when that callback runs. Fill makes whole passes over
 * the layout for walls and ceilings, which need to know their neighbours, then handles the other
 * elements and the saws one by one. New objects hang under the transform given to Fill, while the
 * end house is a single shared object that is only moved. CoinTarget has to be set before Fill
 * runs, because coins take it as they are created.
 */
using System.Numerics;
using Purrstack.Game.Animation;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Content.Sound;
using Purrstack.Game.Gameplay;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Physics;
using SceneGraph = Purrstack.Platform.Core.Scene;

namespace Purrstack.Game.Setup;

/// <summary>Turns a parsed layout into a hidden block set: walls, hazards, pickups and the finish.</summary>
public sealed class LevelBuilder
{
    private readonly SceneGraph _scene;
    private readonly ArtBook _art;
    private readonly SoundBook _sounds;
    /// <summary>
    /// Shared by the sets and not parented under any of them. Building a set changes only its
    /// position, so with several House elements in one layout the last one decides where it stands.
    /// </summary>
    private readonly GameObject _endHouse;

    /// <param name="endHouse">The one end house ("HouseUp"), moved to a set's house cell when that set is built.</param>
    public LevelBuilder(SceneGraph scene, ArtBook art, SoundBook sounds, GameObject endHouse)
    {
        _scene = scene;
        _art = art;
        _sounds = sounds;
        _endHouse = endHouse;
    }

    /// <summary>The coin counter's icon the level coins fly to; set once the display is built, before a set is filled.</summary>
    public GameObject CoinTarget { get; set; } = null!;

    /// <summary>
    /// Returns at once with an empty root. The lambda keeps the layout, so changes made to that
    /// layout before the callback runs would show up in the built set.
    /// </summary>
    public GameObject Build(int number, LevelLayout layout, Transform parent)
    {
        var root = _scene.Create("BlockSet" + number, parent);
        // Switched off before the content component is attached, so that component is never added
        // to an active object.
        root.SetActive(false);
        root.AddComponent(new BlockSetContent { build = t => Fill(layout, t) });
        return root;
    }

    private void Fill(LevelLayout layout, Transform t)
    {
        BuildWalls(layout, t);
        BuildCeilings(layout, t);
        foreach (var e in layout.Elements) BuildElement(e, t);
        foreach (var saw in layout.Saws) BuildSaw(saw, t);
    }

    // Walls in one row merge into one collider, so a cat sliding along a wall top meets no seams.
    private void BuildWalls(LevelLayout layout, Transform parent)
    {
        // A set of wall cells makes the neighbour checks independent of the order in which the
        // layout lists its elements.
        var cells = new HashSet<(int, int)>();
        foreach (var e in layout.Elements)
            if (e.Kind == ElementKind.Wall) cells.Add((e.Column, e.Row));
        foreach (var e in layout.Elements)
        {
            // A run starts only at a cell with no wall directly to its left; other cells are
            // covered by the run that starts before them. Rows are never merged with each other.
            if (e.Kind != ElementKind.Wall || cells.Contains((e.Column - 1, e.Row))) continue;
            var length = 1;
            while (cells.Contains((e.Column + length, e.Row))) length++;
            // The run's object sits at the middle of its cells. For columns 4, 5 and 6 the length
            // is 3, the centre is one unit right of column 4, and the tiles get local x of -1, 0
            // and 1.
            var left = World.Cell(e.Column, e.Row);
            var run = _scene.Create("Wall", parent, left + new Vector3((length - 1) / 2f, 0, 0));
            run.Layer = Layers.Wall;
            run.AddComponent(new BoxCollider2D { Size = new Vector2(length, 1f) });
            for (var i = 0; i < length; i++)
                Tile(run.Transform, "WallTile", new Vector3(i - (length - 1) / 2f, 0, 0), _art.Wall);
        }
    }

    /// <summary>
    /// A ceiling hangs from out of sight down to the lowest ceiling cell of its column. Side by
    /// side columns that reach down equally far are one collider, so the cat's head slides along
    /// an even roof; each column is drawn as its bottom block and tall stretches above it.
    /// </summary>
    private void BuildCeilings(LevelLayout layout, Transform parent)
    {
        // Maps each column to its lowest ceiling row, so several ceiling cells in one column count
        // as one hanging block, and gaps between them are filled.
        var bottoms = new SortedDictionary<int, int>();
        foreach (var e in layout.Elements)
            if (e.Kind == ElementKind.Ceiling) bottoms[e.Column] = bottoms.TryGetValue(e.Column, out var b) ? Math.Min(b, e.Row) : e.Row;
        foreach (var (column, bottom) in bottoms)
        {
            // Columns with bottoms 5, 5, 3 give two runs: one of length 2, then one of length 1.
            // The second column is skipped here because its left neighbour reaches the same row.
            if (bottoms.TryGetValue(column - 1, out var left) && left == bottom) continue;
            var length = 1;
            while (bottoms.TryGetValue(column + length, out var next) && next == bottom) length++;
            // Counts both the bottom row and the top row, hence the + 1.
            var rows = World.CeilingTopRow - bottom + 1;
            var first = World.Cell(column, bottom);
            var centre = first + new Vector3((length - 1) / 2f, (rows - 1) / 2f, 0);
            var run = _scene.Create("Ceiling", parent, centre);
            run.Layer = Layers.Wall;
            run.AddComponent(new BoxCollider2D { Size = new Vector2(length, rows) });
            for (var i = 0; i < length; i++)
            {
                var x = i - (length - 1) / 2f;
                Tile(run.Transform, "WallTile", new Vector3(x, first.Y - centre.Y, 0), _art.Wall);
                // Starts at 1 because the bottom block already fills row 0 of the column. When the
                // remaining rows are not a multiple of CeilingRows, the last picture sticks out
                // above the collider, which keeps its exact height.
                for (var row = 1; row < rows; row += ArtBook.CeilingRows)
                {
                    var stretch = _scene.Create("CeilingStretch", run.Transform, new Vector3(x, first.Y + row + (ArtBook.CeilingRows - 1) / 2f - centre.Y, 0));
                    stretch.AddComponent(new SpriteRenderer { Picture = _art.WallColumn, Size = new Vector2(1f, ArtBook.CeilingRows), SortingOrder = Sorting.LevelBlocks });
                }
            }
        }
    }

    /// <summary>
    /// Adds a picture only; collision comes from the single collider on the parent run.
    /// </summary>
    private void Tile(Transform parent, string name, Vector3 local, Picture picture)
    {
        var go = _scene.Create(name, parent, local);
        go.AddComponent(new SpriteRenderer { Picture = picture, Size = Vector2.One, SortingOrder = Sorting.LevelBlocks });
    }

    /// <summary>
    /// Wall and Ceiling have no case here because their own passes have already built them.
    /// </summary>
    private void BuildElement(LayoutElement e, Transform parent)
    {
        var at = World.Cell(e.Column, e.Row);
        switch (e.Kind)
        {
            case ElementKind.Spikes:
                // The box is lower than the picture: centred at -0.27 and 0.45 high, it spans
                // about -0.5 to -0.05, the lower half of the cell.
                Solid("Spikes", parent, at, Layers.Deadly, _art.Spikes, new Vector2(0.8f, 0.45f), new Vector2(0, -0.27f));
                break;
            case ElementKind.DeadlyBlock:
                Solid("DeadlyBlock", parent, at, Layers.DeadlyBlock, _art.DeadlyBlock, new Vector2(1f, 1f), Vector2.Zero);
                break;
            case ElementKind.ShootableBlock:
                Solid("ShootableBlock", parent, at, Layers.Shootable, _art.ShootableBlock, new Vector2(1f, 1f), Vector2.Zero);
                break;
            case ElementKind.Snowflake:
                Pickup("Snowflake", parent, at, Layers.Snowflake, _art.Snowflake, 0.7f, 0.35f);
                break;
            case ElementKind.Treat:
                Pickup("Treat", parent, at, Layers.Treat, _art.Treat, 0.6f, 0.3f);
                break;
            case ElementKind.Coin:
                var coin = Pickup("Coin", parent, at, Layers.LevelCoin, _art.Coin, 0.5f, 0.3f);
                coin.AddComponent(new AudioSource { Clip = _sounds.Coin, Volume = 0.6f });
                coin.AddComponent(new CoinController { movingTo = CoinTarget });
                break;
            case ElementKind.ScoreGate:
                // Zero radius makes Pickup leave out its circle, and the zero picture size is
                // replaced on the next line. The gate gets a tall, narrow box trigger instead.
                var gate = Pickup("ScoreGate", parent, at, Layers.ScoreGate, _art.ScoreGate, 0f, 0f);
                gate.GetComponent<SpriteRenderer>()!.Size = new Vector2(1f, 3f);
                gate.AddComponent(new BoxCollider2D { Size = new Vector2(0.4f, 3f), IsTrigger = true });
                break;
            case ElementKind.EndZone:
                Marker("EndZone", parent, e.Column, Layers.EndZone, _art.FinishFlag, new Vector2(1f, 4f), 1f);
                break;
            case ElementKind.StopLine:
                Marker(ObjectNames.StopMovingTrigger, parent, e.Column, Layers.StopLine, _art.StopLine, new Vector2(0.2f, 4f), 0.3f);
                break;
            case ElementKind.House:
                // Only the set being played is built, so the one end house stands where this set wants it.
                _endHouse.Transform.Position = World.Cell(e.Column, 0) + new Vector3(0, 1f, 0);
                break;
        }
    }

    private void Solid(string name, Transform parent, Vector3 at, int layer, Picture picture, Vector2 size, Vector2 offset)
    {
        var go = _scene.Create(name, parent, at);
        go.Layer = layer;
        go.AddComponent(new BoxCollider2D { Size = size, Offset = offset });
        go.AddComponent(new SpriteRenderer { Picture = picture, Size = Vector2.One, SortingOrder = Sorting.LevelBlocks });
        // Asleep until a shot breaks the block under it, so that break adds nothing in play.
        if (((1 << layer) & FallingBlock.LooseMask) != 0) go.AddComponent(new FallingBlock());
    }

    private GameObject Pickup(string name, Transform parent, Vector3 at, int layer, Picture picture, float size, float radius)
    {
        var go = _scene.Create(name, parent, at);
        go.Layer = layer;
        if (radius > 0f) go.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true });
        go.AddComponent(new SpriteRenderer { Picture = picture, Size = new Vector2(size, size), SortingOrder = Sorting.Pickups });
        return go;
    }

    /// <summary>
    /// Takes a column but no row, since markers always stand on the ground. Collider and picture
    /// are each raised by half their own height to put their lower edges there, and the trigger's
    /// width is set apart from the picture's.
    /// </summary>
    private void Marker(string name, Transform parent, int column, int layer, Picture picture, Vector2 size, float triggerWidth)
    {
        var go = _scene.Create(name, parent, new Vector3(World.LevelOriginX + column, World.GroundTop, 0));
        go.Layer = layer;
        go.AddComponent(new BoxCollider2D { Size = new Vector2(triggerWidth, World.TriggerHeight), Offset = new Vector2(0, World.TriggerHeight / 2f), IsTrigger = true });
        go.AddComponent(new SpriteRenderer { Picture = picture, Size = size, Offset = new Vector2(0, size.Y / 2f), SortingOrder = Sorting.Markers });
    }

    private void BuildSaw(MovingSaw saw, Transform parent)
    {
        // A sibling of the saw, not its child, so the target stays put when the saw moves.
        var target = _scene.Create("SawTarget", parent, World.Cell(saw.TargetColumn, saw.TargetRow));
        var go = _scene.Create("Saw", parent, World.Cell(saw.Column, saw.Row));
        go.Layer = Layers.Deadly;
        go.AddComponent(new Rigidbody2D { Kind = BodyKind.Kinematic, FreezeRotation = true });
        go.AddComponent(new CircleCollider2D { Radius = 0.42f });
        // The trigger reaches back towards the cat, so the saw moves as the cat comes near.
        var reach = Math.Max(saw.Column, saw.TargetColumn) - Math.Min(saw.Column, saw.TargetColumn) + 5f;
        // The offset puts the box's right edge at the saw's centre. A saw at column 20 with its
        // target at 17 gets a reach of 3 + 5 = 8, covering columns 12 to 20.
        go.AddComponent(new BoxCollider2D { Size = new Vector2(reach, World.TriggerHeight), Offset = new Vector2(-reach / 2f, 0), IsTrigger = true });
        go.AddComponent(new SpriteRenderer { Picture = _art.SawBall, Size = Vector2.One, SortingOrder = Sorting.LevelBlocks });
        go.AddComponent(new MovingObstacles { targetMove = target });
        go.AddComponent<Spin>();
    }
}
