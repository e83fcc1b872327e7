/*
 * Checks when NurseryKeeper runs a garbage collection: after enough allocation, or once after a
 * scene change. Collections are process-wide, so the tests allow for others happening alongside.
 */
using Purrstack.Platform.Hosting;

namespace Purrstack.Platform.Tests.Hosting;

public sealed class NurseryKeeperTests
{
    /// <summary>
    /// Storing the arrays in a static field keeps the allocations from being optimised away.
    /// </summary>
    private static object? s_sink;

    [Fact]
    public void Allocating_past_the_budget_gets_the_young_generation_collected_between_frames()
    {
        var keeper = new NurseryKeeper();
        var collected = false;
        // Far past the budget; another test's allocations may only make it due sooner.
        for (var i = 0; i < 64 && !collected; i++)
        {
            s_sink = new byte[NurseryKeeper.Budget / 4];
            collected = keeper.CollectIfDue();
        }
        Assert.True(collected);
        Assert.Equal(1, keeper.Collections);
    }

    [Fact]
    public void A_collection_the_runtime_made_itself_starts_the_count_afresh()
    {
        var keeper = new NurseryKeeper();
        s_sink = new byte[NurseryKeeper.Budget * 2];
        GC.Collect(0);
        Assert.False(keeper.CollectIfDue());
        Assert.Equal(0, keeper.Collections);
    }

    [Fact]
    public void Another_scene_makes_a_full_collection_due_once()
    {
        var keeper = new NurseryKeeper();
        keeper.Watch("first");
        // Settles whatever the first scene made due; its result doesn't matter.
        keeper.CollectIfDue();
        var full = GC.CollectionCount(2);
        keeper.Watch("second");
        Assert.True(keeper.CollectIfDue());
        // Greater than, not plus one, as other code may cause full collections too.
        Assert.True(GC.CollectionCount(2) > full);
        Assert.Equal(1, keeper.FullCollections);
        keeper.Watch("second");
        Assert.False(keeper.CollectIfDue());
    }
}
