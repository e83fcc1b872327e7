using Purrstack.Game.Gameplay;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Game.Tools.Autoplay;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Tests.Autoplay;

// The built-in player keeps its last plan while the digest of what it sees stays the same, so the
// digest must stay while only the cat moves on, and change when anything ahead changes.
public sealed class ScreenSightTests
{
    private static ScreenReader Read(GameSession game, ScreenReader? reader = null)
    {
        reader ??= new ScreenReader();
        reader.Read(game.Host.Scene, game.Host.Find("MainPlayer")!, game.Engine.Time.Now);
        return reader;
    }

    [Fact]
    public void The_sight_stays_while_the_cat_runs_on_and_changes_when_a_coin_ahead_goes()
    {
        using var game = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "...ooo...................................E.|..H...",
            "......#.........................................",
            "==================================================")));
        game.StartRun();
        var reader = Read(game);
        var first = reader.Sight;
        Assert.NotEqual(ScreenReader.Changing, first);

        game.Host.RunFrames(4);
        Assert.Equal(first, Read(game, reader).Sight);

        game.Host.Find("Coin")!.SetActive(false);
        game.Host.RunFrames(1);
        Assert.NotEqual(first, Read(game, reader).Sight);
    }

    [Fact]
    public void A_moving_saw_in_view_means_nothing_can_be_kept()
    {
        using var game = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "....M.v..................................E.|..H...",
            "==================================================")));
        game.StartRun();
        var reader = Read(game);
        game.Host.RunFrames(2);
        Assert.Equal(ScreenReader.Changing, Read(game, reader).Sight);
    }

    // The reader picks out the objects it can see once, and again only when the scene's list
    // changes: a piece that joins, gains its collider or moves onto a seen layer after a look is
    // seen at the next one.
    [Fact]
    public void A_piece_that_becomes_visible_between_looks_is_seen_at_the_next()
    {
        using var game = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..........................................E.|..H...",
            "==================================================")));
        game.StartRun();
        var reader = Read(game);
        var cat = reader.CatX;
        var column = (int)MathF.Floor(cat + 0.5f) + 4;
        bool WallSeen() => reader.Grid.Any(reader.Grid.Solid, column, column, 2, 2);
        Assert.False(WallSeen());

        var piece = game.Host.Scene.Create("LateWall", localPosition: World.Cell(column, 2));
        game.Host.RunFrames(1);
        Read(game, reader);
        Assert.False(WallSeen());

        piece.Layer = Layers.Wall;
        game.Host.RunFrames(1);
        Read(game, reader);
        Assert.False(WallSeen());

        piece.AddComponent<BoxCollider2D>();
        game.Host.RunFrames(1);
        Read(game, reader);
        Assert.True(WallSeen());
    }
}
