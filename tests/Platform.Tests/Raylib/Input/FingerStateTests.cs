using Purrstack.Platform.Raylib.Input;

namespace Purrstack.Platform.Tests.Raylib.Input;

public sealed class FingerStateTests
{
    // Each step is "mouse key" held flags; each expected mark is D (down), U (up) or . (nothing).
    [Theory]
    [InlineData("10 10 00", "D . U")]                 // a plain click held over two polls
    [InlineData("01 00", "D U")]                      // Space alone is the finger too
    [InlineData("10 11 01 00", "D . . U")]            // mouse, then Space joins, mouse lets go, Space lets go
    [InlineData("11 10 00 01 00", "D . U D U")]       // both at once count as one press
    [InlineData("00 00", ". .")]
    public void Mouse_and_space_are_one_finger_that_goes_down_and_up_once(string steps, string expected)
    {
        var finger = new FingerState();
        var marks = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            var change = finger.Update(step[0] == '1', step[1] == '1');
            marks.Add(change switch { FingerChange.Down => "D", FingerChange.Up => "U", _ => "." });
            Assert.Equal(step.Contains('1'), finger.Held);
        }
        Assert.Equal(expected, string.Join(' ', marks));
    }
}
