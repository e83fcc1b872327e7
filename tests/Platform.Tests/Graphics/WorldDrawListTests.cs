/*
 * Builds small scenes in a headless engine and checks which components WorldDrawList returns, and
 * in what order, by joining their object names into one string. The tests keep one list across
 * several Build calls, because its cache must stay right while objects are shown, removed or
 * replaced by another scene. The last test passes a view rectangle as well, to check culling.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Tests.Support;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Tests.Graphics;

public sealed class WorldDrawListTests
{
    private static readonly Picture s_dot = new("dot", 1, 1);

    /// <summary>
    /// Gives the sprite a picture and an order so that it is drawable by default; a test then
    /// spoils one property to see it left out.
    /// </summary>
    private static SpriteRenderer Sprite(Scene scene, string name, int order, Transform? parent = null)
    {
        var s = scene.Create(name, parent).AddComponent<SpriteRenderer>();
        s.Picture = s_dot;
        s.SortingOrder = order;
        return s;
    }

    private static string Names(IReadOnlyList<DrawItem> items) =>
        string.Join(' ', items.Select(i => i.Component.GameObject.Name));

    [Fact]
    public void The_world_pass_draws_shown_things_outside_canvases_by_order_then_creation()
    {
        // Creation order matters: A, B and Label share order 0 and must come out in the order they
        // are made here.
        var host = TestEngine.Create(scene =>
        {
            var cam = scene.Create("Camera").AddComponent<Camera>();
            var canvas = scene.Create("Canvas", cam.Transform).AddComponent<Canvas>();
            Sprite(scene, "A", 0);
            Sprite(scene, "B", 0);
            Sprite(scene, "Back", -1);
            Sprite(scene, "Front", 300);
            Sprite(scene, "Hidden", 0).GameObject.SetActive(false);
            Sprite(scene, "Invisible", 0).Visible = false;
            Sprite(scene, "NoPicture", 0).Picture = null;
            // Sits two levels below the canvas, so looking only at the direct parent would wrongly
            // let it into the world pass.
            Sprite(scene, "InUi", 0, scene.Create("Panel", canvas.Transform).Transform);
            var label = scene.Create("Label").AddComponent<TextLabel>();
            label.Text = "hello";
            label.SortingOrder = 0;
            // A label that is never given text must not be listed, although its order is set.
            scene.Create("Empty").AddComponent<TextLabel>().SortingOrder = 0;
            scene.Create("UiLabel", canvas.Transform).AddComponent<TextLabel>().Text = "score";
            scene.Create("Sparks").AddComponent<ParticleEmitter>();       // bursts when shown, order 50
            // With a burst of 0 there are no particles to draw, so this emitter stays out while
            // Sparks is listed.
            scene.Create("Spent").AddComponent(new ParticleEmitter { Burst = 0 });
        });

        var list = new WorldDrawList();
        Assert.Equal("Back A B Label Sparks Front", Names(list.Build(host.Scene)));

        // Showing an object later keeps its place among equals; the cached canvas test still holds.
        host.Scene.FindIncludingHidden("Hidden")!.SetActive(true);
        // Hidden lands between B and Label, its place by creation, rather than last as the most
        // recently shown. The same list is reused so that entries cached by the first Build are
        // tested too.
        Assert.Equal("Back A B Hidden Label Sparks Front", Names(list.Build(host.Scene)));
    }

    [Fact]
    public void The_cache_lets_go_of_removed_things_and_of_the_previous_scene()
    {
        var host = TestEngine.Create(scene =>
        {
            scene.Create("Camera").AddComponent<Camera>();
            for (var i = 0; i < 400; i++) Sprite(scene, "Block" + i, 0);
        });
        host.Engine.Scenes.Add("Next", scene => Sprite(scene, "Only", 0));
        var list = new WorldDrawList();
        Assert.Equal(400, list.Build(host.Scene).Count);

        // Leaves Block390 to Block399, ten objects.
        for (var i = 0; i < 390; i++) host.Scene.Remove(host.Find("Block" + i)!);
        host.RunFrames(1);
        Assert.Equal(10, list.Build(host.Scene).Count);
        // Checked after Build as well as the item count, since a cache could return the right
        // items and still hold on to the removed ones.
        Assert.Equal(10, list.CachedCount);

        host.Engine.LoadScene("Next");
        host.RunFrames(1);
        Assert.Equal("Only", Names(list.Build(host.Scene)));
        // Only the new scene's sprite may remain; the ten survivors of the old scene must be gone.
        Assert.Equal(1, list.CachedCount);
    }

    [Fact]
    public void Sprites_that_cant_reach_the_view_leave_the_list_before_it_is_sorted_however_they_are_turned()
    {
        var host = TestEngine.Create(scene =>
        {
            Sprite(scene, "Inside", 0).GameObject.Transform.Position = new Vector3(0, 0, 0);
            Sprite(scene, "Far", 0).GameObject.Transform.Position = new Vector3(20, 0, 0);
            // Its centre is outside, but a 4-unit wide picture reaches back over the edge at x = 5.
            var wide = Sprite(scene, "Wide", 0);
            // At x = 6.5 and 4 wide it spans 4.5 to 8.5, so half a unit lies inside the view.
            wide.Size = new Vector2(4, 1);
            wide.GameObject.Transform.Position = new Vector3(6.5f, 0, 0);
            // Turned about its object, an offset picture can swing into view from outside it.
            var swung = Sprite(scene, "Swung", 0);
            // Nothing is turned here, and the picture really lies at (7.5, 3), outside the view.
            // It must still be kept, because a quarter turn could bring its centre to x = 4.5; the
            // cull has to allow for any angle.
            swung.Offset = new Vector2(0, 3);
            swung.GameObject.Transform.Position = new Vector3(7.5f, 0, 0);
            Sprite(scene, "Below", 0).GameObject.Transform.Position = new Vector3(0, -9, 0);
        });
        var list = new WorldDrawList();
        var view = new Bounds(new Vector2(-5, -5), new Vector2(5, 5));
        Assert.Equal("Inside Wide Swung", Names(list.Build(host.Scene, view)));
        // Without a view nothing is culled, and equal orders fall back to creation order.
        Assert.Equal("Inside Far Wide Swung Below", Names(list.Build(host.Scene)));
    }
}
