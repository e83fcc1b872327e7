/*
 * Builds a level with one saw, starts the saw by setting its flag and measures how far it sinks in
 * half a second.
 */
using Purrstack.Game.Gameplay;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Seen;

public sealed class SawTests
{
    [Fact]
    public void A_started_saw_moves_5_units_a_second()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..........M.........E.|..H.....",
            "...............................",
            "...............................",
            "...............................",
            "...............................",
            "..........v....................",
            "===============================")));
        s.Levels.ActiveLvl();
        s.Host.RunFrames(1);
        var saw = s.Host.Find("Saw")!;
        var mover = saw.GetComponent<MovingObstacles>()!;
        var start = saw.Position;
        mover.startMove = true;
        s.Host.RunSeconds(0.5);
        // 5 units a second for 0.5 s is 2.5 units down; 0.03 allows about one frame of 0.025.
        Assert.InRange(start.Y - saw.Position.Y, 2.5f - 0.03f, 2.5f + 0.03f);
        Assert.Equal(start.X, saw.Position.X);
    }
}
