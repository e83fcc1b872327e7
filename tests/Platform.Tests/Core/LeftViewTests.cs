/*
 * Checks that a behaviour is told once when the sprite on its object leaves the camera's view.
 * Three objects cover the ways the pair can come together: sprite added first, listener added
 * first, and both built by a template.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Core;

public sealed class LeftViewTests
{
    private sealed class Watcher : Behaviour
    {
        public int Left;
        protected internal override void OnLeftView() => Left++;
    }

    private static readonly Picture s_dot = new("dot", 1, 1);

    [Fact]
    public void A_listener_hears_its_sprite_leave_the_view_once_whether_it_came_before_or_after_the_sprite_or_from_a_template()
    {
        var copy = new Template("Copied", go =>
        {
            go.AddComponent(new SpriteRenderer { Picture = s_dot });
            go.AddComponent<Watcher>();
        });
        var host = TestEngine.Create(scene =>
        {
            scene.Create("Camera").AddComponent<Camera>();
            var before = scene.Create("SpriteFirst");
            before.AddComponent(new SpriteRenderer { Picture = s_dot });
            before.AddComponent<Watcher>();
            var after = scene.Create("WatcherFirst");
            after.AddComponent<Watcher>();
            after.AddComponent(new SpriteRenderer { Picture = s_dot });
        });
        host.Scene.Instantiate(copy, Vector3.Zero);
        host.RunFrames(2);
        string[] names = ["SpriteFirst", "WatcherFirst", "Copied"];
        // The sprites have been in view for two frames, so a count above 0 would mean a false
        // report.
        foreach (var n in names) Assert.Equal(0, host.Find(n)!.GetComponent<Watcher>()!.Left);

        foreach (var n in names) host.Find(n)!.Transform.Position = new Vector3(100, 0, 0);
        // Three frames, not one, so that a report repeated while the sprite stays outside would
        // push the count past 1.
        host.RunFrames(3);
        foreach (var n in names) Assert.Equal(1, host.Find(n)!.GetComponent<Watcher>()!.Left);
    }
}
