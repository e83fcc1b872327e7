using Purrstack.Platform.Core;

namespace Purrstack.Game.Setup;

/// <summary>
/// Fills a block set with its pieces the first time it is shown. Every set sits in the scene
/// from the start, but only the one being played is ever built, so a reload stays cheap.
/// </summary>
public sealed class BlockSetContent : Behaviour
{
    public Action<Transform> build = null!;

    /// <summary>Whether the pieces are there yet.</summary>
    public bool Built { get; private set; }

    // Creation runs when the set is first shown, before its children are walked.
    protected override void OnCreate() => EnsureBuilt();

    /// <summary>Builds the pieces now if they are not there yet (for tools that look at a hidden set).</summary>
    public void EnsureBuilt()
    {
        if (Built) return;
        Built = true;
        build(Transform);
    }

    /// <summary>
    /// Builds the pieces of this hidden set as the scene loads, their bodies too (waiting out of
    /// the physics world), so the frame that shows the set makes nothing.
    /// </summary>
    public void BuildAhead()
    {
        EnsureBuilt();
        Scene.MakeBodiesParked(GameObject);
    }
}
