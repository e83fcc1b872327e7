/*
 * Follows focus reports through a start-up in which a gate scene hands over to the main one on its
 * third frame. FocusLog notes the scene name with each report, and s_logs keeps the logs reachable
 * after their scene is gone. LaunchFocus gets the window's state at launch in its constructor and
 * later changes through Observe; frames must run afterwards for the reports to arrive.
 */
using Purrstack.Platform.Core;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Hosting;

// The focus a window has when it opens must reach the main scene's behaviours, even behind a gate.
public sealed class LaunchFocusTests
{
    private sealed class FocusLog : Behaviour
    {
        public List<string> Lines { get; } = [];
        protected internal override void OnFocus(bool focused) => Lines.Add(Scene.Name + ":" + focused);
    }

    private sealed class Gate : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            if (++Frames == 3) Engine.LoadScene("Main");
        }
    }

    /// <summary>
    /// Static because the scene builders fill it. TwoScenes clears it first, so lines from an
    /// earlier test can't leak in.
    /// </summary>
    private static readonly List<FocusLog> s_logs = [];

    private static HeadlessHost TwoScenes()
    {
        s_logs.Clear();
        var host = TestEngine.Create(scene =>
        {
            scene.Create("Gate").AddComponent<Gate>();
            s_logs.Add(scene.Create("GateFocus").AddComponent(new FocusLog()));
        });
        // The builder only runs when the scene loads, so the main log joins the list after the
        // gate's.
        host.Engine.Scenes.Add("Main", scene => s_logs.Add(scene.Create("MainFocus").AddComponent(new FocusLog())));
        return host;
    }

    /// <summary>
    /// Ordered by log, not by time: everything the gate scene heard comes before what the main
    /// scene heard.
    /// </summary>
    private static List<string> Seen() => [.. s_logs.SelectMany(l => l.Lines)];

    [Fact]
    public void A_window_that_opens_focused_reports_one_gain_to_the_main_scene_after_its_first_frame()
    {
        var host = TwoScenes();
        var focus = new LaunchFocus(host.Engine, "Main", focusedAtLaunch: true);

        host.RunFrames(3);
        Assert.Equal("Main", host.Scene.Name);
        // The gate has just switched scenes in its third frame, but Main has not run a frame yet,
        // so it doesn't count as launched.
        Assert.False(focus.Launched);
        host.RunFrames(1);
        Assert.True(focus.Launched);
        // Launched turns true before the report goes out; the behaviours hear of it in a later
        // frame.
        Assert.Empty(Seen());
        host.RunFrames(5);
        // Repeats a state already reported, so it must not add a second line.
        focus.Observe(true);
        host.RunFrames(5);

        Assert.Equal(["Main:True"], Seen());
    }

    [Fact]
    public void A_window_that_opens_unfocused_reports_nothing_at_launch_and_its_later_changes_as_they_come()
    {
        var host = TwoScenes();
        var focus = new LaunchFocus(host.Engine, "Main", focusedAtLaunch: false);

        host.RunFrames(10);
        Assert.True(focus.Launched);
        Assert.Empty(Seen());
        focus.Observe(true);
        // A frame runs between the two changes so that both are delivered separately.
        host.RunFrames(1);
        focus.Observe(false);
        host.RunFrames(1);

        Assert.Equal(["Main:True", "Main:False"], Seen());
    }

    [Fact]
    public void Focus_gained_behind_the_gate_still_reaches_the_main_scene_once()
    {
        var host = TwoScenes();
        var focus = new LaunchFocus(host.Engine, "Main", focusedAtLaunch: false);

        host.RunFrames(1);
        focus.Observe(true);
        host.RunFrames(20);

        // The gate scene hears the gain as it happens, and Main is told once more because its
        // behaviours did not exist then.
        Assert.Equal(["Test:True", "Main:True"], Seen());
    }

    [Fact]
    public void Without_a_scene_name_the_first_scene_gets_it_after_its_first_frame()
    {
        var host = TestEngine.Create(scene => s_logs.Add(scene.Create("Only").AddComponent(new FocusLog())));
        s_logs.Clear();
        var log = host.Scene.FindIncludingHidden("Only")!.GetComponent<FocusLog>()!;
        // The object is not used again, so constructing it must be enough to attach it to the
        // engine.
        _ = new LaunchFocus(host.Engine, null, focusedAtLaunch: true);

        host.RunFrames(3);

        Assert.Equal(["Test:True"], log.Lines);
    }
}
