/*
 * Checks SettleStart, which starts the first scene and follows the loads asked for on start before
 * any ordinary frame runs. Small behaviours either load another scene in OnStart or count their
 * own starts and frames, and the number SettleStart returns is the number of scene loads it went
 * through.
 */
using Purrstack.Platform.Core;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Core;

public sealed class SettleStartTests
{
    private sealed class Gate : Behaviour
    {
        protected internal override void OnStart() => Engine.LoadScene("Game");
    }

    private sealed class Starter : Behaviour
    {
        public int Starts;
        public int Frames;
        /// <summary>
        /// Starts at -1 so that a start at time 0 can be told from no start at all.
        /// </summary>
        public double StartedAt = -1;
        protected internal override void OnStart()
        {
            Starts++;
            StartedAt = Engine.Time.Now;
        }
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_gate_hands_over_and_the_next_scene_starts_before_any_frame()
    {
        var host = TestEngine.Create(scene => scene.Create("Gate").AddComponent<Gate>());
        // The scene must be registered under this name before SettleStart, which carries out the
        // load the gate asks for.
        host.Engine.Scenes.Add("Game", scene => scene.Create("Player").AddComponent<Starter>());
        Assert.Equal(1, host.Engine.SettleStart());
        Assert.Equal("Game", host.Scene.Name);
        var player = host.Find("Player")!.GetComponent<Starter>()!;
        Assert.Equal((1, 0, 0.0), (player.Starts, player.Frames, player.StartedAt));

        // The first frame is an ordinary one: nothing starts twice.
        host.RunFrames(1);
        Assert.Equal((1, 1), (player.Starts, player.Frames));
    }

    [Fact]
    public void A_scene_that_loads_nothing_only_starts()
    {
        var host = TestEngine.Create(scene => scene.Create("Player").AddComponent<Starter>());
        Assert.Equal(0, host.Engine.SettleStart());
        Assert.Equal(1, host.Find("Player")!.GetComponent<Starter>()!.Starts);
    }

    /// <summary>
    /// Each reload builds a new Loop that asks for the next reload, so settling would never end
    /// without a limit. The test accepts 1 to 4 loads and does not pin the exact limit.
    /// </summary>
    private sealed class Loop : Behaviour
    {
        protected internal override void OnStart() => Engine.LoadScene(0);
    }

    [Fact]
    public void A_scene_that_reloads_itself_on_start_stops_the_settling_after_a_few_loads()
    {
        var host = TestEngine.Create(scene => scene.Create("Loop").AddComponent<Loop>());
        Assert.InRange(host.Engine.SettleStart(), 1, 4);
    }
}
