/*
 * Checks easing values and the life of tweens on a headless host: delay, completion, jumping,
 * sequencing, removal and replay. Each test that moves something gets a new host with a single
 * object, Target, starts tweens through the engine's Tweens, runs simulated time and then compares
 * positions and callback counts. Time passes only through the host's Run calls, so the durations
 * passed there must add up to the tween's delay plus its length before an end state is checked.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Tests.Support;
using Purrstack.Platform.Tweening;

namespace Purrstack.Platform.Tests.Tweening;

public sealed class TweenTests
{
    private static (Platform.Hosting.HeadlessHost Host, GameObject Target) Create()
    {
        var host = TestEngine.Create(scene => scene.Create("Target"));
        return (host, host.Find("Target")!);
    }

    /// <summary>
    /// The overshooting case follows the usual back curve with constant 1.70158: at t = 0.5 it
    /// gives 1 - 2.70158 * 0.125 + 1.70158 * 0.25 = 1.0877, already past the end value. Results are
    /// compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.Linear, 0f, 0f)]
    public void Easing_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Apply(ease, t), 3);

    [Fact]
    public void A_move_reaches_its_end_on_time_after_its_delay_and_then_completes_once()
    {
        var (host, target) = Create();
        var completed = 0;
        // The delay comes on top of the duration, so the move spans 0.5 s to 1.5 s, and the three
        // half-second runs land on its start, middle and end.
        host.Engine.Tweens.Move(target.Transform, new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed++);
        host.RunSeconds(0.5);
        Assert.Equal(0f, target.Position.X, 3);
        host.RunSeconds(0.5);
        // Halfway along a linear move of 4 units is 2; one decimal leaves room for where the
        // frames fall.
        Assert.Equal(2f, target.Position.X, 1);
        host.RunSeconds(0.5);
        Assert.Equal(4f, target.Position.X, 4);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Out_back_overshoots_then_settles()
    {
        var (host, target) = Create();
        host.Engine.Tweens.Move(target.Transform, new Vector3(1, 0, 0), 1f).SetEase(Ease.OutBack);
        var max = 0f;
        // Samples the position after each frame because the peak lies inside the move and the
        // final position alone would not show it. The usual back curve peaks near 1.10, the middle
        // of the range below.
        for (var i = 0; i < 220; i++) { host.RunFrames(1); max = MathF.Max(max, target.Position.X); }
        Assert.InRange(max, 1.05f, 1.15f);
        Assert.Equal(1f, target.Position.X, 4);
    }

    [Fact]
    public void A_jump_arcs_over_the_straight_path_and_lands_on_the_target()
    {
        var (host, target) = Create();
        host.Engine.Tweens.Jump(target.Transform, new Vector3(2, 0, 0), 0.5f, 1, 0.5f);
        // Half of the 0.5 s jump, where the arc is highest; the range allows a frame slightly off
        // the peak of 0.5.
        host.RunSeconds(0.25);
        Assert.InRange(target.Position.Y, 0.45f, 0.5f);
        host.RunSeconds(0.3);
        Assert.Equal(new Vector3(2, 0, 0), target.Position);
    }

    [Fact]
    public void A_sequence_plays_its_steps_in_turn_and_the_second_starts_where_the_first_ended()
    {
        var (host, target) = Create();
        var t = host.Engine.Tweens;
        var done = false;
        t.Sequence(t.Move(target.Transform, new Vector3(1, 1, 0), 0.3f), t.Move(target.Transform, new Vector3(5, 1, 0), 0.4f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);
        host.RunSeconds(0.3);
        Assert.Equal(new Vector3(1, 1, 0), target.Position);
        // The second step has run 0.21 of its 0.4 s, so X is about 1 + 4 * 0.21 / 0.4 = 3.1. Had
        // it started from the object's first position, 0, X would be about 2.6 and fail.
        host.RunSeconds(0.21);
        Assert.InRange(target.Position.X, 2.8f, 3.2f);
        host.RunSeconds(0.25);
        Assert.True(done);
        Assert.Equal(new Vector3(5, 1, 0), target.Position);
    }

    [Fact]
    public void A_local_x_move_keeps_the_other_axes_and_tweens_die_with_their_object()
    {
        var (host, target) = Create();
        target.Transform.LocalPosition = new Vector3(0, 3, 0);
        var completed = false;
        host.Engine.Tweens.MoveLocalX(target.Transform, 2f, 0.2f).OnComplete(() => completed = true);
        host.RunSeconds(0.3);
        Assert.Equal(new Vector3(2, 3, 0), target.Transform.LocalPosition);
        // This callback would set the flag back to false, so the flag still being true after 1.5 s
        // shows that removing the object stopped the tween without completing it.
        host.Engine.Tweens.MoveLocalX(target.Transform, 9f, 1f).OnComplete(() => completed = false);
        host.Scene.Remove(target);
        host.RunSeconds(1.5);
        Assert.True(completed);
        Assert.Equal(0, host.Engine.Tweens.Count);
    }

    // Played again from its own completion (a shine sweeping on), a tween runs from the next pass,
    // from where its target is then, with its ease and completion kept, and is listed once.
    [Fact]
    public void A_finished_tween_played_again_starts_from_where_its_target_is_with_its_ease_and_completion()
    {
        var (host, target) = Create();
        var tweens = host.Engine.Tweens;
        var completed = 0;
        // Declared before it is assigned because the completion callback captures the variable and
        // needs the finished tween in it.
        Tween sweep = null!;
        sweep = tweens.MoveLocalX(target.Transform, 4f, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Only the first completion replays the tween; without the count it would restart at
            // each end and stay listed.
            if (++completed == 1) tweens.Again(sweep, 0.5f);
        });
        host.RunSeconds(1);
        Assert.Equal(1, completed);
        Assert.Equal(1, tweens.Count);
        // The replay is already waiting out its delay, and a tween that is still listed cannot be
        // started again.
        Assert.Throws<InvalidOperationException>(() => tweens.Again(sweep));

        // Moved during the 0.5 s delay, so the pass must start from -4, not from where the target
        // was when Again was called. Half of the way from -4 to 4 is then 0.
        target.Transform.LocalPosition = new Vector3(-4f, 1f, 0);
        host.RunSeconds(0.5);
        Assert.Equal(-4f, target.Transform.LocalPosition.X, 3);
        host.RunSeconds(0.5);
        Assert.Equal(0f, target.Transform.LocalPosition.X, 1);
        host.RunSeconds(0.5);
        Assert.Equal(4f, target.Transform.LocalPosition.X, 4);
        Assert.Equal(1f, target.Transform.LocalPosition.Y);
        Assert.Equal(2, completed);
        Assert.Equal(0, tweens.Count);

        // Let go, it is listed again; one in a sequence is the sequence's.
        Assert.Same(sweep, tweens.Again(sweep));
        Assert.Equal(1, tweens.Count);
        var first = tweens.Move(target.Transform, Vector3.Zero, 0.1f);
        var second = tweens.Move(target.Transform, Vector3.One, 0.1f);
        tweens.Sequence(first, second);
        host.RunSeconds(0.5);
        // Both steps ended after 0.2 s, yet the second is still refused because it belongs to the
        // sequence.
        Assert.Throws<InvalidOperationException>(() => tweens.Again(second));
    }
}
