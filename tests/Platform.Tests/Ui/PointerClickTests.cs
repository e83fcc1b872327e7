/*
 * Checks how pointer presses and releases become button clicks. Create builds a button with an
 * icon on it and a hidden panel holding a second button; the panel is a plain image with no
 * UiDialog component. Tests press and release at scene positions, running a frame after each, and
 * read ClickCount to see which button was hit.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Tests.Support;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Tests.Ui;

public sealed class PointerClickTests
{
    /// <summary>
    /// Under covers x -2 to 2 and y -1 to 1. Top's position is relative to the panel, so it sits at
    /// (0, 3) + (2, 1) = (2, 4).
    /// </summary>
    private static (Platform.Hosting.HeadlessHost Host, UiButton Under, UiButton Top, GameObject Dialog) Create()
    {
        var host = TestEngine.Create(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var under = scene.Create("Under", canvas.Transform, new Vector3(0, 0, 0));
            under.AddComponent(new UiImage { Size = new Vector2(4, 2) });
            under.AddComponent<UiButton>();
            scene.Create("UnderIcon", under.Transform, new Vector3(-1, 0, 0)).AddComponent(new UiImage { Size = new Vector2(0.8f, 0.8f) });
            var dialog = scene.Create("Dialog", canvas.Transform, new Vector3(0, 3, 0));
            dialog.AddComponent(new UiImage { Size = new Vector2(6, 4) });
            var top = scene.Create("Top", dialog.Transform, new Vector3(2, 1, 0));
            top.AddComponent(new UiImage { Size = new Vector2(1, 1) });
            top.AddComponent<UiButton>();
            dialog.SetActive(false);
        });
        var s = host.Scene;
        return (host, s.FindIncludingHidden("Under")!.GetComponent<UiButton>()!, s.FindIncludingHidden("Top")!.GetComponent<UiButton>()!,
            s.FindIncludingHidden("Dialog")!);
    }

    private static void Tap(Platform.Hosting.HeadlessHost host, Vector2 at)
    {
        host.PointerDown(at);
        host.RunFrames(1);
        host.PointerUp();
        host.RunFrames(1);
    }

    [Fact]
    public void A_press_and_release_on_a_button_or_its_icon_clicks_it_and_the_raw_pointer_still_reaches_the_game()
    {
        var (host, under, _, _) = Create();
        host.RunFrames(1);
        // This is the centre of the icon, which has no button of its own, so the click must reach
        // its parent.
        host.PointerDown(new Vector2(-1, 0));
        host.RunFrames(1);
        Assert.True(host.Engine.Input.PointerDown);
        host.PointerUp();
        host.RunFrames(1);
        Assert.Equal(1, under.ClickCount);
        Tap(host, new Vector2(1.5f, 0.5f));
        Assert.Equal(2, under.ClickCount);
        // One unit beyond the button's right edge at x = 2, so the count stays at 2.
        Tap(host, new Vector2(3, 0));
        Assert.Equal(2, under.ClickCount);
    }

    [Fact]
    public void A_release_elsewhere_is_no_click_and_a_shown_dialog_takes_clicks_meant_for_what_is_behind_it()
    {
        var (host, under, top, dialog) = Create();
        host.RunFrames(1);
        host.PointerDown(new Vector2(0, 0));
        host.RunFrames(1);
        // The press began on the button, but the release is far outside it, so no click is
        // counted.
        host.PointerUp(new Vector2(5, 5));
        host.RunFrames(1);
        Assert.Equal(0, under.ClickCount);

        dialog.SetActive(true);
        Tap(host, new Vector2(0, 1.5f));
        Assert.Equal(0, under.ClickCount);
        Tap(host, new Vector2(2, 4));
        Assert.Equal(1, top.ClickCount);
        // The same tap that just clicked Top now leaves its count at 1.
        top.Interactable = false;
        Tap(host, new Vector2(2, 4));
        Assert.Equal(1, top.ClickCount);
    }
}
