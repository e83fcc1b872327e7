using System.Numerics;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Input;
using Purrstack.Platform.Tests.Support;
using Purrstack.Platform.Ui;

namespace Purrstack.Platform.Tests.Ui;

/// <summary>The keyboard's and pads' focus: where it starts, how it moves, what presses it, and how dialogs take it over.</summary>
public sealed class FocusTests
{
    // A screen with a 3x3 grid "G1".."G9" (G5 the default), a button "Wide" under it and a
    // settings dialog with a switch, a slider and its close button, shown on demand.
    private static HeadlessHost Create(Action<Scene>? more = null)
    {
        var host = TestEngine.Create(scene =>
        {
            scene.Create("Camera").AddComponent(new Camera { ViewHeight = 16f });
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            for (var i = 0; i < 9; i++)
                Button(scene, canvas.Transform, "G" + (i + 1), new Vector2((i % 3 - 1) * 2f, 2f - i / 3 * 2f), new Vector2(1.5f, 1.5f)).IsDefault = i == 4;
            Button(scene, canvas.Transform, "Wide", new Vector2(0, -3.5f), new Vector2(5f, 1f));
            var dialog = scene.Create("Dialog", canvas.Transform);
            var d = dialog.AddComponent(new UiDialog());
            var toggle = scene.Create("Switch", dialog.Transform, new Vector3(0, 2, 0));
            toggle.AddComponent(new UiImage { Size = new Vector2(1.5f, 0.8f) });
            toggle.AddComponent<UiToggle>();
            var slider = scene.Create("Slider", dialog.Transform, new Vector3(0, 0, 0));
            slider.AddComponent(new UiImage { Size = new Vector2(4f, 0.6f) });
            slider.AddComponent(new UiSlider { Interactable = true, Value = 0.5f });
            d.Close = Button(scene, dialog.Transform, "Close", new Vector2(3, 4), new Vector2(1, 1));
            d.Close.Clicked += () => dialog.SetActive(false);
            dialog.SetActive(false);
            more?.Invoke(scene);
        });
        host.RunFrames(1);
        return host;
    }

    private static UiButton Button(Scene scene, Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = scene.Create(name, parent, new Vector3(at, 0));
        go.AddComponent(new UiImage { Size = size });
        return go.AddComponent<UiButton>();
    }

    private static T Get<T>(HeadlessHost host, string name) where T : Component => host.Scene.FindIncludingHidden(name)!.GetComponent<T>()!;

    [Theory]
    [InlineData("right", "G6")]
    [InlineData("left", "G4")]
    [InlineData("up", "G2")]
    [InlineData("down", "G8")]
    [InlineData("down down", "Wide")]
    [InlineData("up up up", "G2")] // nothing further that way: it stays
    [InlineData("right right down", "G9")]
    [InlineData("down left", "G7")]
    [InlineData("down down up", "G8")]
    [InlineData("next", "G6")]
    [InlineData("next next next next next", "Wide")]
    [InlineData("next next next next next next", "G1")] // past the last, round to the first
    [InlineData("previous previous previous previous previous previous", "G9")]
    public void The_focus_starts_on_the_default_button_and_moves_through_a_grid_in_two_dimensions_and_through_reading_order(string moves, string expected)
    {
        var host = Create();
        Assert.Equal("G5", host.Focused);
        var map = new Dictionary<string, UiCommand>
        {
            ["up"] = UiCommand.Up,
            ["down"] = UiCommand.Down,
            ["left"] = UiCommand.Left,
            ["right"] = UiCommand.Right,
            ["next"] = UiCommand.Next,
            ["previous"] = UiCommand.Previous,
        };
        foreach (var move in moves.Split(' ')) host.Navigate(map[move]);
        Assert.Equal(expected, host.Focused);
        Assert.True(host.Scene.Focus.Moved);
    }

    [Fact]
    public void Submit_and_space_press_the_focused_button_but_space_presses_nothing_while_the_pointer_rests_on_a_control()
    {
        var host = Create();
        host.Navigate(UiCommand.Right);
        host.Navigate(UiCommand.Submit);
        Assert.Equal(1, Get<UiButton>(host, "G6").ClickCount);
        host.Navigate(UiCommand.Press);
        Assert.Equal(2, Get<UiButton>(host, "G6").ClickCount);

        // The pointer comes over G1 and rests there: the focus follows it, and Space is the finger alone there.
        host.Engine.Input.ReportPointerPosition(new Vector2(4, 6));
        host.RunFrames(1);
        host.Engine.Input.ReportPointerPosition(new Vector2(-2, 2));
        host.RunFrames(1);
        Assert.Equal("G1", host.Focused);
        Assert.True(host.Scene.Focus.ByPointer);
        host.Navigate(UiCommand.Press);
        Assert.Equal(0, Get<UiButton>(host, "G1").ClickCount);
        // Off every control, Space presses the focus the mouse left; Enter presses it wherever the pointer is.
        host.Engine.Input.ReportPointerPosition(new Vector2(4, 6));
        host.Navigate(UiCommand.Press);
        host.Engine.Input.ReportPointerPosition(new Vector2(2, 2));
        host.RunFrames(1);
        host.Engine.Input.ReportKeyPressed(Key.Enter);
        host.RunFrames(1);
        Assert.Equal((1, 1), (Get<UiButton>(host, "G1").ClickCount, Get<UiButton>(host, "G3").ClickCount));
    }

    [Fact]
    public void A_pointer_resting_where_a_panel_comes_up_leaves_the_focus_where_the_panel_starts_it()
    {
        var host = Create();
        host.Engine.Input.ReportPointerPosition(new Vector2(-2, 2)); // on G1 from the first frame on
        host.RunFrames(3);
        Assert.Equal("G5", host.Focused);
        Assert.False(host.Scene.Focus.Moved);
    }

    [Fact]
    public void A_dialog_takes_the_focus_back_goes_through_its_close_button_and_the_screen_gets_its_own_focus_back()
    {
        var host = Create();
        host.Navigate(UiCommand.Left);
        Get<UiButton>(host, "G4").GameObject.Scene.FindIncludingHidden("Dialog")!.SetActive(true);
        host.RunFrames(1);
        Assert.Null(host.Focused); // no default and no start: nothing until the player moves
        Assert.Equal("Close", host.Navigate(UiCommand.Down)); // the first in reading order
        Assert.Equal("Switch", host.Navigate(UiCommand.Down));
        Assert.Equal("Slider", host.Navigate(UiCommand.Down));
        // Left and right set a focused slider instead of moving.
        host.Navigate(UiCommand.Right);
        host.Navigate(UiCommand.Right);
        host.Navigate(UiCommand.Left);
        Assert.Equal(0.6f, Get<UiSlider>(host, "Slider").Value, 3);
        Assert.Equal("Switch", host.Navigate(UiCommand.Up));
        host.Navigate(UiCommand.Press);
        Assert.True(Get<UiToggle>(host, "Switch").IsOn);

        // Escape goes back through the close button, and the game does not see that press.
        host.Escape(true);
        host.RunFrames(1);
        Assert.False(host.Engine.Input.WasPressed(Key.Escape));
        Assert.Null(host.Find("Dialog"));
        Assert.Equal("G4", host.Focused);
        // With no dialog to close, Escape is the game's.
        host.Escape(false);
        host.RunFrames(1);
        host.Escape(true);
        host.RunFrames(1);
        Assert.True(host.Engine.Input.WasPressed(Key.Escape));
        Assert.Equal(0, Get<UiButton>(host, "G4").ClickCount);
    }

    [Fact]
    public void A_panels_start_is_followed_until_the_player_moves_and_a_focused_control_that_goes_hands_the_focus_back_to_it()
    {
        Component? start = null;
        var host = Create(scene => scene.FindIncludingHidden("Canvas")!.AddComponent(new UiFocusStart { Choose = () => start }));
        Assert.Null(host.Focused); // a start of nothing: not even the default button
        host.Engine.Input.ReportKeyPressed(Key.Enter);
        host.RunFrames(1);
        Assert.Equal(0, Get<UiButton>(host, "G5").ClickCount); // and Enter presses nothing

        start = Get<UiButton>(host, "G9");
        host.RunFrames(1);
        Assert.Equal("G9", host.Focused);
        start = Get<UiButton>(host, "G7");
        host.RunFrames(1);
        Assert.Equal("G7", host.Focused);
        host.Navigate(UiCommand.Up);
        start = Get<UiButton>(host, "G1");
        host.RunFrames(1);
        Assert.Equal("G4", host.Focused);
        Get<UiButton>(host, "G4").Interactable = false;
        host.RunFrames(1);
        Assert.Equal("G1", host.Focused);
    }

    [Fact]
    public void The_ring_is_drawn_over_the_focused_control_and_moves_with_it()
    {
        var host = Create();
        var renderer = new HeadlessRenderer(540, 960);
        renderer.Draw(host.Engine);
        var ring = Assert.Single(renderer.Drawn, d => d.Kind == DrawnKind.FocusRing);
        var g5 = Get<UiImage>(host, "G5");
        Assert.Same(g5, ring.Component);
        Assert.True(renderer.Drawn.ToList().IndexOf(ring) > renderer.IndexOf(g5));

        host.Navigate(UiCommand.Down);
        renderer.Draw(host.Engine);
        Assert.Same(Get<UiImage>(host, "G8"), Assert.Single(renderer.Drawn, d => d.Kind == DrawnKind.FocusRing).Component);
    }

    [Fact]
    public void The_pointer_sets_a_slider_where_it_presses_and_drags()
    {
        var host = Create();
        host.Scene.FindIncludingHidden("Dialog")!.SetActive(true);
        host.RunFrames(1);
        var slider = Get<UiSlider>(host, "Slider");
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        host.PointerDown(new Vector2(-1, 0)); // a quarter of the way along: pressed there, no move needed
        host.RunFrames(1);
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal("Slider", host.Focused);
        host.Engine.Input.ReportPointerPosition(new Vector2(3, 0)); // dragged past its end
        host.RunFrames(1);
        host.PointerUp();
        host.RunFrames(1);
        host.Engine.Input.ReportPointerPosition(new Vector2(-2, 0));
        host.RunFrames(1);
        Assert.Equal(1f, slider.Value);
        Assert.Equal([0.25f, 1f], changes);
    }
}
