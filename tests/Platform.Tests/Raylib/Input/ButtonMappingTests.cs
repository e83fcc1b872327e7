/*
 * Pins the tables that turn keys and pad buttons into two separate things: the finger, which is
 * the touch a game sees, and commands that steer the focus of the menus. The two are looked up
 * apart, so one key or button may be both, either or neither, and each test checks its rows
 * against the lookups concerned.
 */
using Purrstack.Platform.Input;
using Purrstack.Platform.Raylib.Input;
using Raylib_cs;

namespace Purrstack.Platform.Tests.Raylib.Input;

public sealed class ButtonMappingTests
{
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
    [InlineData(KeyboardKey.Tab, false)]
    public void Space_and_every_letter_key_hold_the_finger_and_control_keys_do_not(KeyboardKey key, bool finger)
    {
        Assert.Equal(finger, ButtonMapping.IsFingerKey(key));
        // The callback says only this key is down, so a finger key must be among those asked about
        // and another key must not count.
        Assert.Equal(finger, ButtonMapping.FingerKeyHeld(k => k == key));
    }

    /// <summary>
    /// Shift matters to Tab, turning Next into Previous. Enter gives no command here, though the
    /// window adapter still lets it press a button.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Up, false, UiCommand.Up)]
    [InlineData(KeyboardKey.Down, false, UiCommand.Down)]
    [InlineData(KeyboardKey.Left, false, UiCommand.Left)]
    [InlineData(KeyboardKey.Right, false, UiCommand.Right)]
    [InlineData(KeyboardKey.Tab, false, UiCommand.Next)]
    [InlineData(KeyboardKey.Tab, true, UiCommand.Previous)]
    [InlineData(KeyboardKey.Space, false, UiCommand.Press)]
    [InlineData(KeyboardKey.K, false, null)]
    [InlineData(KeyboardKey.Enter, false, null)]
    public void Arrows_and_tab_move_the_focus_and_space_presses_it_and_letters_stay_the_finger(KeyboardKey key, bool shift, UiCommand? command) =>
        Assert.Equal(command, ButtonMapping.KeyCommand(key, shift));

    /// <summary>
    /// The rows cover the combinations: RightFaceDown is command and finger, RightFaceLeft the
    /// finger alone, MiddleRight a command alone, MiddleLeft neither.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, UiCommand.Up, false)]
    [InlineData(GamepadButton.LeftFaceDown, UiCommand.Down, false)]
    [InlineData(GamepadButton.LeftFaceLeft, UiCommand.Left, false)]
    [InlineData(GamepadButton.LeftFaceRight, UiCommand.Right, false)]
    [InlineData(GamepadButton.RightFaceDown, UiCommand.Submit, true)]
    [InlineData(GamepadButton.RightFaceRight, UiCommand.Back, true)]
    [InlineData(GamepadButton.RightFaceLeft, null, true)]
    [InlineData(GamepadButton.RightFaceUp, null, true)]
    [InlineData(GamepadButton.MiddleRight, UiCommand.Submit, false)]
    [InlineData(GamepadButton.MiddleLeft, null, false)]
    public void A_pads_d_pad_moves_the_focus_a_presses_b_goes_back_and_the_face_buttons_are_the_finger(GamepadButton button, UiCommand? command, bool finger)
    {
        Assert.Equal(command, ButtonMapping.PadCommand(button));
        Assert.Equal(finger, ButtonMapping.FaceButtons.Contains(button));
        // Holds for MiddleLeft too, which has no command and is no finger.
        Assert.Contains(button, ButtonMapping.AnyButton);
    }
}
