/*
 * Checks UiPopup by passing hand-picked times in seconds straight to Look, and UiButton by queuing
 * pointer events on a test host and running frames so the scene can react. The popup keeps state
 * between looks, so the calls in a test must stay in time order.
 */
using System.Numerics;
using Purrstack.Platform.Tests.Support;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Tests.Ui;

public sealed class PopupAndPressTests
{
    [Fact]
    public void A_popup_grows_in_past_full_size_and_settles_then_shrinks_away_within_its_time()
    {
        // With 0.25 s per transition, showing at 1.0 ends at 1.25 and hiding at 2.0 ends at 2.25;
        // the times below fall on either side of those ends.
        var popup = new UiPopup { Seconds = 0.25f, FromScale = 0.7f };
        Assert.False(popup.Look(false, 0));      // first look: hidden, nothing to draw
        Assert.True(popup.Look(true, 1.0));      // shown: it starts small
        Assert.Equal(0.7f, popup.Scale, 3);
        var most = 0f;
        // The overshoot happens between the end points, so the growth is sampled every 0.01 s and
        // the largest scale kept.
        for (var t = 1.0; t <= 1.25; t += 0.01)
        {
            Assert.True(popup.Look(true, t));
            most = MathF.Max(most, popup.Scale);
        }
        Assert.True(most > 1.01f, "out-back easing overshoots");
        Assert.True(popup.Look(true, 1.3));
        Assert.Equal(1f, popup.Scale, 3);
        Assert.Equal(1f, popup.Alpha, 3);

        Assert.True(popup.Look(false, 2.0));     // hidden: still drawn while it shrinks
        Assert.True(popup.Look(false, 2.2));
        Assert.True(popup.Scale < 1f && popup.Alpha < 0.5f);
        // 0.26 s after hiding is just past the 0.25 s limit, so Look stops asking for a draw.
        Assert.False(popup.Look(false, 2.26));
    }

    [Fact]
    public void A_popup_shown_from_the_start_is_drawn_at_full_size_at_once()
    {
        var popup = new UiPopup();
        // The first look is already a shown one, so there is no hidden state to grow from.
        Assert.True(popup.Look(true, 5));
        Assert.Equal(1f, popup.Scale);
    }

    [Fact]
    public void A_button_is_pressed_from_the_pointer_going_down_on_it_until_it_comes_up()
    {
        var host = TestEngine.Create(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var b = scene.Create("B", canvas.Transform, Vector3.Zero);
            // The 2 by 2 image sits at the origin, so Vector2.Zero hits it and (5, 5) misses.
            b.AddComponent(new UiImage { Size = new Vector2(2, 2) });
            b.AddComponent<UiButton>();
        });
        var button = host.Scene.Find("B")!.GetComponent<UiButton>()!;
        host.PointerDown(new Vector2(5, 5));
        host.RunFrames(1);
        Assert.False(button.IsPressed);
        // Ends the missed press first, so that the next one starts afresh on the button.
        host.PointerUp(new Vector2(5, 5));
        host.PointerDown(Vector2.Zero);
        host.RunFrames(2);
        Assert.True(button.IsPressed);
        Assert.Equal(0, button.ClickCount);
        host.PointerUp(new Vector2(5, 5)); // let go off the button: no click, no longer pressed
        host.RunFrames(1);
        Assert.False(button.IsPressed);
        Assert.Equal(0, button.ClickCount);
    }
}
