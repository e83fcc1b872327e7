/*
 * Checks which controls can be reached while dialogs are hidden, shown or stacked. Create builds
 * one canvas with two screen buttons and two hidden dialogs, and the tests show or hide these with
 * SetActive. Input then goes in through Tap and Enter, which run the frames needed to handle it,
 * and click counts tell which button received it. The last test asks UiLayers directly instead, to
 * see its answers between frames.
 */
using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Input;
using Purrstack.Platform.Tests.Support;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Tests.Ui;

/// <summary>A screen with a default button, and two dialogs that can stack over it.</summary>
public sealed class DialogTests
{
    /// <summary>
    /// Holds the controls looked up once by Create, so a test can still count clicks on a button
    /// whose dialog is hidden.
    /// </summary>
    private sealed record Screen(HeadlessHost Host, UiButton Play, UiButton Gear, GameObject Shop, UiButton ShopOk, UiButton ShopClose,
        GameObject Confirm, UiButton ConfirmYes);

    /// <summary>
    /// Both dialog panels are 6 by 6 around the origin, covering -3 to 3 on each axis. Gear at (3,
    /// 5) is therefore outside them, while ShopClose at (2, 2) lies under Confirm's panel when both
    /// are shown.
    /// </summary>
    private static Screen Create()
    {
        var host = TestEngine.Create(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            Button(scene, "Play", canvas.Transform, new Vector2(0, 0), isDefault: true);
            Button(scene, "Gear", canvas.Transform, new Vector2(3, 5), isDefault: false);
            var shop = Dialog(scene, "Shop", canvas.Transform);
            Button(scene, "ShopOk", shop.Transform, new Vector2(0, -2), isDefault: true);
            Button(scene, "ShopClose", shop.Transform, new Vector2(2, 2), isDefault: false);
            // A dialog opened from inside another one stacks above it.
            var confirm = Dialog(scene, "Confirm", shop.Transform);
            Button(scene, "ConfirmYes", confirm.Transform, new Vector2(0, 1), isDefault: true);
        });
        var s = host.Scene;
        // The lookup must include hidden objects, as both dialogs start inactive.
        UiButton B(string n) => s.FindIncludingHidden(n)!.GetComponent<UiButton>()!;
        host.RunFrames(1);
        return new Screen(host, B("Play"), B("Gear"), s.FindIncludingHidden("Shop")!, B("ShopOk"), B("ShopClose"),
            s.FindIncludingHidden("Confirm")!, B("ConfirmYes"));
    }

    private static void Button(Scene scene, string name, Transform parent, Vector2 at, bool isDefault)
    {
        var go = scene.Create(name, parent, new Vector3(at, 0));
        go.AddComponent(new UiImage { Size = new Vector2(1, 1) });
        go.AddComponent(new UiButton { IsDefault = isDefault });
    }

    private static GameObject Dialog(Scene scene, string name, Transform parent)
    {
        var go = scene.Create(name, parent, Vector3.Zero);
        go.AddComponent(new UiImage { Size = new Vector2(6, 6) });
        go.AddComponent<UiDialog>();
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the UI handles them as two separate
    /// events.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 at)
    {
        host.PointerDown(at);
        host.RunFrames(1);
        host.PointerUp(at);
        host.RunFrames(1);
    }

    private static void Enter(HeadlessHost host)
    {
        host.Engine.Input.ReportKeyPressed(Key.Enter);
        host.RunFrames(1);
    }

    [Fact]
    public void With_no_dialog_enter_presses_the_screens_default_button_and_everything_is_reachable()
    {
        var s = Create();
        Enter(s.Host);
        Assert.Equal(1, s.Play.ClickCount);
        Tap(s.Host, new Vector2(3, 5));
        Assert.Equal(1, s.Gear.ClickCount);
        // Press returns null when the button could be pressed; the next test gets a non-null
        // result for a button that is out of reach.
        Assert.Null(s.Host.Press("Gear"));
    }

    [Fact]
    public void A_shown_dialog_alone_takes_taps_enter_and_presses_even_where_the_screen_beneath_is_bare()
    {
        var s = Create();
        s.Shop.SetActive(true);
        Enter(s.Host);
        Assert.Equal(0, s.Play.ClickCount);
        Assert.Equal(1, s.ShopOk.ClickCount);
        // The gear lies outside the dialog's panel, over the bare backdrop: still out of reach.
        Tap(s.Host, new Vector2(3, 5));
        Assert.Equal(0, s.Gear.ClickCount);
        Assert.NotNull(s.Host.Press("Gear"));
        // Even a direct Click call is refused while the dialog covers the screen, so the rule is
        // not limited to pointer input.
        Assert.False(s.Play.Click());
        Tap(s.Host, new Vector2(2, 2));
        Assert.Equal(1, s.ShopClose.ClickCount);
    }

    [Fact]
    public void A_dialog_opened_from_a_dialog_is_on_top_until_it_closes()
    {
        var s = Create();
        s.Shop.SetActive(true);
        s.Confirm.SetActive(true);
        Assert.Same(s.Confirm.GetComponent<UiDialog>(), UiLayers.TopDialog(s.Host.Scene.Graphics));
        Enter(s.Host);
        Assert.Equal(1, s.ConfirmYes.ClickCount);
        Assert.Equal(0, s.ShopOk.ClickCount);
        // ShopClose is at this point, but Confirm's panel covers it and takes the tap.
        Tap(s.Host, new Vector2(2, 2));
        Assert.Equal(0, s.ShopClose.ClickCount);

        // Closing the dialogs one at a time hands Enter back down the stack: first to ShopOk, then
        // to Play.
        s.Confirm.SetActive(false);
        Enter(s.Host);
        Assert.Equal(1, s.ShopOk.ClickCount);
        s.Shop.SetActive(false);
        Assert.Null(UiLayers.TopDialog(s.Host.Scene.Graphics));
        Enter(s.Host);
        Assert.Equal(1, s.Play.ClickCount);
    }

    // The top dialog and the default button are kept between looks until the UI changes: every
    // change that can move them is seen at the very next look, with no frame between.
    [Fact]
    public void The_top_dialog_and_default_button_follow_each_change_at_the_next_look()
    {
        var s = Create();
        var scene = s.Host.Scene;
        // Asks again on each call, so an answer kept too long would show up in the next assertion.
        UiDialog? Top() => UiLayers.TopDialog(scene.Graphics);
        var shop = s.Shop.GetComponent<UiDialog>()!;
        var confirm = s.Confirm.GetComponent<UiDialog>()!;
        Assert.Null(Top());
        UiButton? Default() => UiLayers.DefaultButton(scene.Graphics);
        Assert.Same(s.Play, Default());
        // A default button that cannot be pressed leaves no default at all; Gear does not step in
        // until it is marked as one.
        s.Play.Interactable = false;
        Assert.Null(Default());
        s.Gear.IsDefault = true;
        Assert.Same(s.Gear, Default());
        s.Gear.IsDefault = false;
        s.Play.Interactable = true;
        Assert.Same(s.Play, Default());

        s.Shop.SetActive(true);
        Assert.Same(shop, Top());
        s.Confirm.SetActive(true);
        Assert.Same(confirm, Top());
        // A shown dialog that is not modal is passed over, so the one beneath it counts as the
        // top.
        confirm.Modal = false;
        Assert.Same(shop, Top());
        confirm.Modal = true;
        Assert.Same(confirm, Top());

        // Out from under the shop, the confirm stays shown when the shop closes.
        s.Confirm.Transform.SetParent(scene.FindIncludingHidden("Canvas")!.Transform);
        s.Shop.SetActive(false);
        Assert.Same(confirm, Top());
        // A dialog moved inside the one on top is drawn above it, with nothing shown or hidden.
        s.Shop.SetActive(true);
        // Shop is visible again but now a sibling of Confirm under the canvas, and showing it does
        // not lift it above Confirm.
        Assert.Same(confirm, Top());
        s.Shop.Transform.SetParent(s.Confirm.Transform);
        Assert.Same(shop, Top());
        // Shop is now the child, so hiding it leaves its parent Confirm shown and on top again.
        s.Shop.SetActive(false);
        Assert.Same(confirm, Top());

        var late = scene.Create("Late", scene.FindIncludingHidden("Canvas")!.Transform, Vector3.Zero);
        // A new object alone changes nothing; it counts once it has a UiDialog, even without an
        // image.
        Assert.Same(confirm, Top());
        var lateDialog = late.AddComponent<UiDialog>();
        Assert.Same(lateDialog, Top());
        scene.Remove(late);
        // Among the changes in this test, only the removal is given a frame before the next look.
        s.Host.RunFrames(1);
        Assert.Same(confirm, Top());
    }
}
