using Purrstack.Game.Tests.Support;
using Purrstack.Game.Tools.Autoplay;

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
}
