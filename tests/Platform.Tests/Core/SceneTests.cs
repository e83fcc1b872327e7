/*
 * Checks how a scene finds, hides, removes, copies and parents its objects. The tests fill a scene
 * through TestEngine, change it directly or through a Behaviour, and look objects up again by
 * name. Two kinds of lookup are set against each other: Find passes over hidden objects, while
 * FindIncludingHidden sees them, so a null from the latter shows that an object is really gone.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Core;

public sealed class SceneTests
{
    [Fact]
    public void Lookups_see_only_shown_objects()
    {
        var host = TestEngine.Create(scene =>
        {
            var hiddenParent = scene.Create("HiddenParent");
            hiddenParent.SetActive(false);
            scene.Create("Twin", hiddenParent.Transform);
            scene.Create("Twin", null, new Vector3(5, 0, 0));
            scene.Create("Alone", hiddenParent.Transform);
        });
        // The hidden Twin was created first; only the shown one stands at x = 5, so the position
        // tells which of the two was found.
        Assert.Equal(5f, host.Find("Twin")!.Position.X);
        Assert.Null(host.Find("Alone"));
        Assert.NotNull(host.Scene.FindIncludingHidden("Alone"));
        host.Scene.FindIncludingHidden("HiddenParent")!.SetActive(true);
        Assert.NotNull(host.Find("Alone"));
    }

    /// <summary>
    /// Asks for the removal once, in OnFrame, then looks in OnAfterFrame of the same frame whether
    /// the target can still be found. The Removed flag keeps later frames from asking again.
    /// </summary>
    private sealed class Remover : Behaviour
    {
        public GameObject Target = null!;
        public bool SeenAfterRemove;
        public bool Removed;
        protected internal override void OnFrame()
        {
            if (Removed) return;
            Remove(Target);
            Removed = true;
        }
        protected internal override void OnAfterFrame()
        {
            if (Removed && !Target.IsRemoved && Scene.Find(Target.Name) is not null) SeenAfterRemove = true;
        }
    }

    [Fact]
    public void A_removal_takes_effect_at_the_end_of_the_frame_with_the_children()
    {
        var host = TestEngine.Create(scene =>
        {
            var target = scene.Create("Target");
            scene.Create("Kid", target.Transform);
            scene.Create("Remover").AddComponent(new Remover { Target = target });
        });
        host.RunFrames(1);
        var remover = host.Find("Remover")!.GetComponent<Remover>()!;
        Assert.True(remover.SeenAfterRemove, "the object vanished before the end of the frame");
        Assert.Null(host.Find("Target"));
        Assert.Null(host.Scene.FindIncludingHidden("Kid"));
        Assert.DoesNotContain(host.Scene.Objects, o => o.Name is "Target" or "Kid");
    }

    [Fact]
    public void A_timed_removal_keeps_the_earliest_request()
    {
        var host = TestEngine.Create(scene => scene.Create("Target"));
        var target = host.Find("Target")!;
        host.Scene.Remove(target, 0.5f);
        host.RunSeconds(0.25);
        // Counted from 0.25 s, this request would fall due at 1.25 s. The earlier one, due at 0.5
        // s, must stand: the target is there at 0.49 s and gone at 0.51 s.
        host.Scene.Remove(target, 1.0f);
        host.RunSeconds(0.24);
        Assert.NotNull(host.Find("Target"));
        host.RunSeconds(0.02);
        Assert.Null(host.Find("Target"));
    }

    [Fact]
    public void A_template_copy_is_placed_parented_created_and_started_before_its_first_frame()
    {
        var template = new Template("Copy", go =>
        {
            go.Scene.Create("Part", go.Transform, new Vector3(1, 0, 0));
            go.AddComponent<CallbackOrderTests.FrameCounter>();
        });
        var host = TestEngine.Create(scene => scene.Create("Holder", null, new Vector3(10, 0, 0)));
        var holder = host.Find("Holder")!;
        var copy = host.Scene.Instantiate(template, new Vector3(3, 4, 0), 90f, holder.Transform);
        // The position given is a world position: taken as local to the holder at x = 10 it would
        // come out at x = 13.
        Assert.Equal(new Vector3(3, 4, 0), copy.Position);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        // The part sits 1 unit along the copy's own x axis; the 90 degree turn points that axis
        // up, so (3, 4) becomes (3, 5). The turn brings rounding, hence the comparer.
        Assert.Equal(new Vector3(3, 5, 0), host.Find("Part")!.Position, new Vector3Comparer());
        host.RunFrames(3);
        // Three frames must give a count of three, so the copy does not miss the first frame after
        // it was made.
        Assert.Equal(3, copy.GetComponent<CallbackOrderTests.FrameCounter>()!.Frames);
    }

    [Fact]
    public void A_hidden_parent_hides_its_children_and_a_parent_cannot_become_its_own_child()
    {
        var host = TestEngine.Create(scene =>
        {
            var a = scene.Create("A");
            scene.Create("B", a.Transform);
        });
        var a = host.Find("A")!;
        var b = host.Find("B")!;
        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        // Hiding the parent leaves the child's own flag alone; only the combined state changes.
        Assert.True(b.ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// Treats points closer than 0.0001 as equal. The hash is the same for all values, because two
    /// points that count as equal must not have different hashes.
    /// </summary>
    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;
        public int GetHashCode(Vector3 obj) => 0;
    }
}
