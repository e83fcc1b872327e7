using Purrstack.Platform.Raylib.Input;
using Raylib_cs;

namespace Purrstack.Platform.Tests.Raylib.Input;

public sealed class ButtonMappingTests
{
    private sealed class FakeButtons : IButtonSource
    {
        public HashSet<KeyboardKey> Held { get; } = [];
        public HashSet<KeyboardKey> Pressed { get; } = [];
        public HashSet<int> Pads { get; } = [];
        public HashSet<(int, GamepadButton)> PadHeld { get; } = [];
        public HashSet<(int, GamepadButton)> PadJustPressed { get; } = [];

        public bool KeyDown(KeyboardKey key) => Held.Contains(key);
        public bool KeyPressed(KeyboardKey key) => Pressed.Contains(key);
        public bool PadAvailable(int pad) => Pads.Contains(pad);
        public bool PadDown(int pad, GamepadButton button) => PadHeld.Contains((pad, button));
        public bool PadPressed(int pad, GamepadButton button) => PadJustPressed.Contains((pad, button));
    }

    [Theory]
    [InlineData(KeyboardKey.Space, true)]
    [InlineData(KeyboardKey.A, true)]
    [InlineData(KeyboardKey.K, true)]
    [InlineData(KeyboardKey.Z, true)]
    [InlineData(KeyboardKey.Escape, false)]
    [InlineData(KeyboardKey.Enter, false)]
    [InlineData(KeyboardKey.F11, false)]
    [InlineData(KeyboardKey.LeftAlt, false)]
    [InlineData(KeyboardKey.One, false)]
    [InlineData(KeyboardKey.Left, false)]
    public void Space_and_every_letter_key_hold_the_finger_and_control_keys_do_not(KeyboardKey key, bool finger)
    {
        var source = new FakeButtons();
        source.Held.Add(key);
        Assert.Equal(finger, ButtonMapping.FingerHeld(source));
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, true)]
    [InlineData(GamepadButton.RightFaceRight, true)]
    [InlineData(GamepadButton.RightFaceLeft, true)]
    [InlineData(GamepadButton.RightFaceUp, true)]
    [InlineData(GamepadButton.MiddleRight, false)]
    [InlineData(GamepadButton.LeftFaceUp, false)]
    public void A_pads_face_buttons_hold_the_finger(GamepadButton button, bool finger)
    {
        var source = new FakeButtons();
        source.Pads.Add(1);
        source.PadHeld.Add((1, button));
        Assert.Equal(finger, ButtonMapping.FingerHeld(source));
    }

    [Fact]
    public void A_pad_that_is_not_plugged_in_is_not_asked()
    {
        var source = new FakeButtons();
        source.PadHeld.Add((0, GamepadButton.RightFaceDown));
        source.PadJustPressed.Add((0, GamepadButton.MiddleRight));
        Assert.False(ButtonMapping.FingerHeld(source));
        Assert.False(ButtonMapping.EnterPressed(source));
    }

    [Theory]
    [InlineData("enter", true, false)]
    [InlineData("kpenter", true, false)]
    [InlineData("alt+enter", false, true)]
    [InlineData("f11", false, true)]
    [InlineData("start", true, false)]
    [InlineData("face", false, false)]
    public void Enter_or_a_pads_start_button_press_the_main_button_and_alt_enter_is_full_screen(string input, bool enter, bool fullscreen)
    {
        var source = new FakeButtons();
        source.Pads.Add(0);
        switch (input)
        {
            case "enter": source.Pressed.Add(KeyboardKey.Enter); break;
            case "kpenter": source.Pressed.Add(KeyboardKey.KpEnter); break;
            case "alt+enter": source.Held.Add(KeyboardKey.RightAlt); source.Pressed.Add(KeyboardKey.Enter); break;
            case "f11": source.Pressed.Add(KeyboardKey.F11); break;
            case "start": source.PadJustPressed.Add((0, GamepadButton.MiddleRight)); break;
            case "face": source.PadJustPressed.Add((0, GamepadButton.RightFaceDown)); break;
        }
        Assert.Equal(enter, ButtonMapping.EnterPressed(source));
        Assert.Equal(fullscreen, ButtonMapping.FullscreenPressed(source));
    }
}
