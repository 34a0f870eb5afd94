/*
 * Checks that EitherButtonPrimary merges the left and right buttons of a device into one primary
 * press, while button 1 and the focus state pass through as the device reports them.
 */
using Quarrex.Platform.Input;

namespace Quarrex.Platform.Tests.Input;

public class EitherButtonPrimaryTests
{
    // each step: the device's left and right buttons held after it; "c" = a click of that button inside the frame
    // expected per frame: d = down, h = held, u = up of the merged primary button
    [Theory]
    [InlineData("L,L,-", "dh,h,u")]
    [InlineData("R,R,-", "dh,h,u")]
    [InlineData("L,LR,R,-", "dh,h,h,u")]
    [InlineData("R,LR,L,LR,-", "dh,h,h,h,u")]
    [InlineData("cL,-", "du,")]
    [InlineData("cR,-,R,-", "du,,dh,u")]
    public void Either_button_is_one_primary_press_from_the_first_down_to_the_last_up(string steps, string expected)
    {
        var device = new ScriptedInputSource();
        var merged = new EitherButtonPrimary(device);
        foreach (var step in steps.Split(','))
        {
            // The whole script is queued first; each Poll below then plays one step.
            device.Step(s =>
            {
                if (step.StartsWith('c'))
                {
                    s.ClickNow(step[1] == 'L' ? 0 : 1);
                    // A click leaves the button released, so the held states are not touched.
                    return;
                }
                s.SetButton(0, step.Contains('L'));
                s.SetButton(1, step.Contains('R'));
            });
        }
        var seen = new List<string>();
        foreach (var _ in steps.Split(','))
        {
            merged.Poll();
            seen.Add((merged.GetMouseButtonDown(0) ? "d" : "") + (merged.GetMouseButton(0) ? "h" : "") + (merged.GetMouseButtonUp(0) ? "u" : ""));
        }
        Assert.Equal(expected, string.Join(',', seen));
    }

    [Fact]
    public void The_right_button_itself_stays_as_the_device_reports_it()
    {
        var device = new ScriptedInputSource();
        var merged = new EitherButtonPrimary(device);
        device.Press(1);
        merged.Poll();
        Assert.True(merged.GetMouseButtonDown(1));
        Assert.True(merged.GetMouseButton(1));
        device.HasFocus = false;
        // Focus is read through directly, with no Poll in between.
        Assert.False(merged.HasFocus);
    }
}
