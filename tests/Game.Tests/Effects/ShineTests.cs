/*
 * Follows the start button's shine through one full cycle and into a second: still for the
 * shortest pause, across to its offset, over to the opposite side, then across again.
 */
using Purrstack.Game.Gameplay;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Effects;

public sealed class ShineTests
{
    [Fact]
    public void The_shine_waits_a_random_pause_sweeps_to_its_offset_then_starts_again_from_the_other_side()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        var effect = s.Host.Find("ButtonStartCheck")!.GetComponent<ShineEffect>()!;
        var shine = effect.shine.Transform;
        var startX = shine.LocalPosition.X;
        s.Host.RunSeconds(effect.minDelay - 0.05);
        Assert.Equal(startX, shine.LocalPosition.X);
        s.RunUntil(() => shine.LocalPosition.X >= effect.offset - 1e-4f, effect.maxDelay + effect.speed + 0.1, "the first sweep");
        // Only 0.1 s is allowed here, so the return has to be a jump and not a second sweep.
        s.RunUntil(() => shine.LocalPosition.X <= -effect.offset + 1e-4f, 0.1, "the jump back");
        s.RunUntil(() => shine.LocalPosition.X >= effect.offset - 1e-4f, effect.maxDelay + effect.speed + 0.1, "the repeat");
    }
}
