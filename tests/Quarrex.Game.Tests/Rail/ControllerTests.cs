/*
 * Checks how FpsControllerVorn turns finger movement into view rotation, and when it must not. A
 * SpineFixture spawns the rig from a template, so settings under test go on the template before
 * StartLevel, while state flags are set on the live controller afterwards. Pointer actions are
 * queued on a scripted source and played back as frames run, which is why the frame counts have to
 * match the scripted steps.
 */
using System.Numerics;
using FPSControllerVorn;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Rail;

public class ControllerTests
{
    /// <summary>
    /// Wraps the angle to a signed value, so that a turn to the left reads as -40 and not 320 and
    /// can be compared with limits on both sides of zero.
    /// </summary>
    private static float LocalYaw(FpsControllerVorn c) => MathUtil.WrapSigned(c.arms!.LocalEulerAngles.Y);

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Dragging_far_turns_the_arms_to_forty_degrees_and_no_further(float side)
    {
        using var fx = new SpineFixture();
        fx.StartLevel();
        fx.AtStop();
        var at = fx.ScreenCenter;
        fx.Pointer.Press(at);
        // The queue adds up to 3600 pixels. At 0.07 degrees a pixel, the rate checked in the touch
        // test, that is 252 degrees, far past the limit.
        for (var i = 1; i <= 90; i++)
        {
            fx.Pointer.MoveTo(at + new Vector2(side * 40f * i, 0f));
        }
        var max = 0f;
        // Runs past the 90 queued moves and checks the yaw in each frame, so a brief overshoot
        // fails too, not just a wrong end position.
        for (var f = 0; f < 100; f++)
        {
            fx.Host.RunFrame();
            var yaw = LocalYaw(fx.Controller);
            Assert.InRange(yaw, -40.01f, 40.01f);
            // Multiplying by side makes a turn in the dragged direction positive, so one maximum
            // serves both rows.
            max = MathF.Max(max, yaw * side);
        }
        Assert.True(max > 39.9f, $"reached {max}");
        Assert.Equal(40f * side, LocalYaw(fx.Controller), 1);
    }

    [Theory]
    [InlineData(100f, 0f, 7f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]   // a finger that stays still
    [InlineData(-20f, 50f, -1.4f, 3.5f)]
    public void A_touch_gives_seven_hundredths_of_its_movement_in_degrees(float dx, float dy, float x, float y)
    {
        using var fx = new SpineFixture();
        fx.StartLevel();
        fx.AtStop();
        // The press takes one frame and the wait two, so the move falls in the fourth frame, the
        // one read below. For a move of (-20, 50) the result is (-1.4, 3.5).
        fx.Pointer.Press(fx.ScreenCenter).Wait(2).MoveTo(fx.ScreenCenter + new Vector2(dx, dy)).Wait(5);
        fx.Host.RunFrames(4);
        Assert.Equal((x, y), (fx.Controller.gettouchx(), fx.Controller.gettouchy()));
        // The finger is still down but has not moved again, so the reading drops to zero: it is
        // the movement of one frame, not the total since the press.
        fx.Host.RunFrame();
        Assert.Equal((0f, 0f), (fx.Controller.gettouchx(), fx.Controller.gettouchy()));
    }

    [Fact]
    public void Nothing_pressed_gives_no_touch_movement()
    {
        using var fx = new SpineFixture();
        fx.StartLevel();
        fx.Pointer.MoveTo(fx.ScreenCenter + new Vector2(300f, 0f));
        fx.Host.RunFrame();
        Assert.Equal((0f, 0f), (fx.Controller.gettouchx(), fx.Controller.gettouchy()));
    }

    /// <summary>
    /// Clamping comes before ordering. In the last row 95 and -120 become 90 and -90 with two range
    /// warnings, then trade places with one order warning.
    /// </summary>
    [Theory]
    [InlineData(-100f, 120f, -90f, 90f, 2, 0)]
    [InlineData(-90f, 90f, -90f, 90f, 0, 0)]
    [InlineData(30f, -20f, -20f, 30f, 0, 1)]
    [InlineData(95f, -120f, -90f, 90f, 2, 1)]
    public void Pitch_limits_are_clamped_and_ordered_with_a_warning_each(float min, float max, float expectMin, float expectMax, int rangeWarnings, int orderWarnings)
    {
        using var fx = new SpineFixture();
        using var log = Debug.Capture();
        var template = fx.RigTemplate.GetComponent<FpsControllerVorn>()!;
        // The level's rig is spawned from this template, so the limits must be in place before
        // StartLevel, and the log must already be capturing.
        template.minVerticalAngle = min;
        template.maxVerticalAngle = max;
        fx.StartLevel();
        fx.Host.RunFrames(2);
        Assert.Equal((expectMin, expectMax), (fx.Controller.minVerticalAngle, fx.Controller.maxVerticalAngle));
        int Warned(string line) => log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == line);
        Assert.Equal(rangeWarnings, Warned("Rotation restrictions should be between -90 and 90 degrees."));
        Assert.Equal(orderWarnings, Warned("maxVerticalAngle should be greater than minVerticalAngle."));
    }

    /// <summary>Riding, or waiting at a stop for the tap to start: the finger does not turn the view.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_drag_does_not_turn_a_rig_that_the_player_does_not_control(bool controllable, bool started)
    {
        using var fx = new SpineFixture();
        fx.StartLevel();
        if (started)
        {
            fx.Manager.Startgame();
        }
        fx.Controller.iscontrolable = controllable;
        // Enemies are made available so that the missing control or the missing start is what
        // holds the view still.
        fx.Manager.enemiesAvailable = true;
        fx.Host.RunFrame();
        fx.Pointer.Drag(fx.ScreenCenter, fx.ScreenCenter + new Vector2(900f, 300f), 40);
        fx.Host.RunFrames(45);
        var c = fx.Controller;
        Assert.InRange(LocalYaw(c), -1f, 1f);
        var toLook = fx.Manager.lookat!.Transform.Position - c.Transform.Position;
        // The target direction is flattened but the arms' facing is not, so unwanted pitch widens
        // the angle as well as unwanted yaw. The clamp keeps rounding from pushing the dot product
        // past 1, where Acos gives NaN.
        var facing = Vector3.Transform(Vector3.UnitZ, c.arms!.Rotation);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(new Vector3(toLook.X, 0f, toLook.Z)), facing), -1f, 1f));
        Assert.InRange(angle * MathUtil.Rad2Deg, 0f, 1f);
    }
}
