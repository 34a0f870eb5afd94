using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;
using In = Quarrex.Platform.Input.Input;

namespace Quarrex.Platform.Tests.UI;

/// <summary>Quick clicks inside one frame, and the split of presses between the interface and the world.</summary>
public class WorldPressTests
{
    private static readonly Vector2 Open = new(100, 100);

    [Fact]
    public void A_click_inside_one_frame_is_a_down_and_an_up_on_that_frame_and_clicks_a_button()
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var clicks = 0;
        var button = UiFixture.Button("play", canvas.Transform, Vector2.Zero, new Vector2(300, 120), () => clicks++);
        script.Click(UiFixture.CenterOf(button));
        host.RunFrame();
        Assert.Equal((true, true, false), (In.GetMouseButtonDown(0), In.GetMouseButtonUp(0), In.GetMouseButton(0)));
        Assert.Equal(1, In.TouchCount);
        Assert.Equal(TouchPhase.Ended, In.GetTouch(0).Phase);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        host.RunFrame();
        Assert.Equal((false, false, 0), (In.GetMouseButtonDown(0), In.GetMouseButtonUp(0), In.TouchCount));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_click_on_a_held_button_is_refused()
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        using var log = Debug.Capture();
        script.Press(Open).Click(Open);
        host.RunFrames(2);
        Assert.Equal(1, host.Engine.ErrorCount);
        Assert.True(In.GetMouseButton(0));
    }

    /// <summary>
    /// Each step is one frame: 'c' a click, 'p' press, 'r' release, '.' nothing, at the widget ('W') or in the
    /// open (lower case), 'm'/'M' a move into the open / onto the widget. The world's edges per frame: 'D' down,
    /// 'U' up, '-' none; 'H' marks frames on which the world holds a press.
    /// </summary>
    [Theory]
    [InlineData("c..", "DU-")]          // a quick click in the open: a press, then its release a frame later
    [InlineData("C..", "---")]          // on the widget it is the widget's
    [InlineData("P.m.r.", "------")]    // down on the widget, dragged off, released in the open: never the world's
    [InlineData("p.M.r.", "D...U-")]    // down in the open, dragged onto the widget: still the world's
    [InlineData("cp.r", "DUDU")]        // a click, then a press the very next frame: each edge on a frame of its own
    [InlineData("cc..", "DUDU")]        // two quick clicks on two frames
    public void The_world_sees_each_press_that_went_down_off_the_interface(string steps, string expected)
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var widget = UiFixture.CenterOf(UiFixture.Image("panel", canvas.Transform, Vector2.Zero, new Vector2(300, 120)));
        host.RunFrame();
        var seen = "";
        var held = false;
        foreach (var s in steps)
        {
            var at = char.IsUpper(s) ? widget : Open;
            switch (char.ToLowerInvariant(s))
            {
                case 'c':
                    script.Click(at);
                    break;
                case 'p':
                    script.Press(at);
                    break;
                case 'r':
                    script.Release();
                    break;
                case 'm':
                    script.MoveTo(at);
                    break;
                default:
                    script.Wait(1);
                    break;
            }
            host.RunFrame();
            Assert.False(WorldPress.Down && WorldPress.Up, "a down and an up on one frame");
            seen += WorldPress.Down ? "D" : WorldPress.Up ? "U" : held && WorldPress.Held ? "." : "-";
            held = WorldPress.Held;
        }
        Assert.Equal(expected, seen);
    }
}
