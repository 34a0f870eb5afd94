/*
 * Drives the static Input class from a ScriptedInputSource and checks what game code would read on
 * each frame. A test starts a host, assigns the script as In.Source, queues steps and runs frames;
 * the steps play back in order as frames advance. The source must be set after the host, since a
 * new engine replaces it with an empty script. Settings parsing and key names are tested as plain
 * data without a host.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using In = Quarrex.Platform.Input.Input;

namespace Quarrex.Platform.Tests.Input;

/// <summary>Records what scripts see in Update, so tests check the state as game code reads it.</summary>
public sealed class InputProbe : Behaviour
{
    /// <summary>
    /// Gets one entry per Update, so an index here is a frame number counted from zero, and a frame
    /// without input adds an empty string.
    /// </summary>
    public readonly List<string> Frames = new();

    /// <summary>
    /// Letters are appended in a fixed order, D for down, H for held and U for up, followed by the
    /// touch phase. A press frame reads "DH:Began" because down and held are both true on it, while
    /// a release frame has U without H.
    /// </summary>
    protected internal override void Update()
    {
        var s = string.Empty;
        if (In.GetMouseButtonDown(0))
        {
            s += "D";
        }
        if (In.GetMouseButton(0))
        {
            s += "H";
        }
        if (In.GetMouseButtonUp(0))
        {
            s += "U";
        }
        if (In.TouchCount > 0)
        {
            s += ":" + In.GetTouch(0).Phase;
        }
        Frames.Add(s);
    }
}

public class InputTests
{
    [Fact]
    public void Down_and_up_last_exactly_one_frame_and_touch_follows_the_mouse()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInputSource();
        In.Source = script;
        var probe = new GameObject("probe").AddComponent<InputProbe>();
        // Each step takes one frame here: press, wait, move, release, wait. The sixth frame runs
        // after the script has ended and must also read as empty.
        script.Press(new Vector2(10, 10)).Wait(1).MoveTo(new Vector2(30, 10)).Release().Wait(1);
        host.RunFrames(6);
        Assert.Equal(["DH:Began", "H:Stationary", "H:Moved", "U:Ended", "", ""], probe.Frames);
    }

    [Fact]
    public void Touch_reports_position_and_movement_in_pixels_with_y_up()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInputSource();
        In.Source = script;
        script.Press(new Vector2(100, 50)).MoveTo(new Vector2(110, 80));
        host.RunFrames(2);
        var t = In.GetTouch(0);
        Assert.Equal(new Vector2(110, 80), t.Position);
        // The delta is the move from (100, 50) to (110, 80). Y grows upwards, so the 30 is
        // positive.
        Assert.Equal(new Vector2(10, 30), t.DeltaPosition);
        Assert.Equal(new Vector3(110, 80, 0), In.MousePosition);
        Assert.Equal(new Vector2(10, 30), In.MouseDelta);
        // The mouse provides a single touch, so index 1 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => In.GetTouch(1));
    }

    [Fact]
    public void Keys_and_named_buttons_have_one_frame_edges()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInputSource();
        In.Source = script;
        // Frame by frame: Space goes down on 1, is held on 2 and comes up on 3; mouse button 1
        // goes down on 4 and up on 5; left shift goes down on 6. The checks below follow this
        // order, so an added step shifts all those after it.
        script.KeyTap(KeyCode.Space, holdFrames: 2).Press(new Vector2(5, 5), button: 1).Release(1).KeyPress(KeyCode.LeftShift);

        host.RunFrame();
        Assert.True(In.GetKeyDown(KeyCode.Space) && In.GetKey(KeyCode.Space) && In.GetButtonDown("Jump"));
        host.RunFrame();
        Assert.True(!In.GetKeyDown(KeyCode.Space) && In.GetButton("Jump") && !In.GetButtonUp("Jump"));
        host.RunFrame();
        Assert.True(In.GetKeyUp(KeyCode.Space) && In.GetButtonUp("Jump") && !In.GetKey(KeyCode.Space));
        host.RunFrame();
        Assert.True(In.GetMouseButtonDown(1) && In.GetButtonDown("Fire2") && In.GetKeyDown(KeyCode.Mouse1) && !In.GetButton("Fire1"));
        host.RunFrame();
        Assert.True(In.GetButtonUp("Fire2"));
        host.RunFrame();
        Assert.True(In.GetButtonDown("Fire3"));
    }

    [Fact]
    public void Horizontal_axis_ramps_with_sensitivity_snaps_back_and_raw_jumps()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInputSource();
        In.Source = script;
        // D is pressed and never released, so it stays held after the script's ten frames have run
        // out.
        script.KeyPress(KeyCode.D).Wait(9);
        host.RunFrames(5);
        // sensitivity 3 per second: 5 frames of 1/60 s
        Assert.Equal(0.25f, In.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, In.GetAxisRaw("Horizontal"));
        // At 0.05 per frame the axis is full after 20 frames. Running 35 in total shows that it
        // stops at 1.
        host.RunFrames(30);
        Assert.Equal(1f, In.GetAxis("Horizontal"));

        // the opposite key snaps through zero
        script.Step(s =>
        {
            s.SetKey(KeyCode.D, false);
            s.SetKey(KeyCode.LeftArrow, true);
        });
        host.RunFrame();
        Assert.Equal(-0.05f, In.GetAxis("Horizontal"), 3);
        Assert.Equal(-1f, In.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Mouse_axes_scale_pointer_movement()
    {
        using var host = new HeadlessHost();
        var script = new ScriptedInputSource(new Vector2(100, 100));
        In.Source = script;
        // The pointer starts at (100, 100), so it moves by (30, -20). The axes report a tenth of
        // that, 3 and -2.
        script.MoveTo(new Vector2(130, 80));
        host.RunFrame();
        Assert.Equal(3f, In.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, In.GetAxis("Mouse Y"), 4);
        // Movement counts only for the frame in which it happened, so a frame with no step reads
        // zero.
        host.RunFrame();
        Assert.Equal(0f, In.GetAxis("Mouse X"));

        script.Scroll(2f);
        host.RunFrame();
        Assert.Equal(new Vector2(0, 2), In.MouseScrollDelta);
        Assert.Equal(0.2f, In.GetAxis("Mouse ScrollWheel"), 4);
        host.RunFrame();
        Assert.Equal(Vector2.Zero, In.MouseScrollDelta);
    }

    [Fact]
    public void Settings_from_data_bind_axes_and_report_bad_keys()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        // One valid axis, one with an unknown key name and one with an empty name. Validate must
        // report the last two by index.
        var settings = new InputSettings
        {
            Axes =
            [
                new InputAxisDefinition { Name = "Throw", Positive = "g" },
                new InputAxisDefinition { Name = "Broken", Positive = "hyperspace" },
                new InputAxisDefinition { Name = "", Positive = "7" },
            ],
        };
        var errors = settings.Validate();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("Axes[1] 'Broken'.Positive", StringComparison.Ordinal) && e.Contains("hyperspace", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.StartsWith("Axes[2]", StringComparison.Ordinal));

        // The settings are used despite their errors, and the valid axis still works. They replace
        // the defaults, so "Jump" no longer exists; asking for it returns false and logs an error
        // instead of throwing.
        In.Settings = settings;
        var script = new ScriptedInputSource();
        In.Source = script;
        script.KeyPress(KeyCode.G);
        host.RunFrame();
        Assert.True(In.GetButtonDown("Throw"));
        Assert.False(In.GetButton("Jump"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Jump\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Settings_read_from_json_with_comments_and_named_kinds()
    {
        // The comment and the trailing commas are deliberate input, because settings files may
        // contain both. Kinds are read by name.
        var settings = InputSettings.FromJson("""
            {
              // look axes first
              "axes": [
                { "name": "Look", "kind": "MouseX", "sensitivity": 0.5 },
                { "name": "Fire1", "positive": "mouse 0", "altPositive": "left ctrl" },
              ],
            }
            """);
        Assert.Empty(settings.Validate());
        Assert.Equal(InputAxisKind.MouseX, settings.Axes[0].Kind);
        Assert.Equal(0.5f, settings.Axes[0].Sensitivity);
        Assert.Equal("left ctrl", settings.Axes[1].AltPositive);
        // A number where the axis list belongs must throw, not yield empty settings.
        Assert.Throws<System.Text.Json.JsonException>(() => InputSettings.FromJson("{ \"axes\": 3 }"));
    }

    /// <summary>
    /// Digits name the key, so "3" gives Alpha3 and is not taken as a numeric enum value; "200" is
    /// rejected for the same reason. "None" counts as a failure too, and a failed parse leaves the
    /// result at KeyCode.None.
    /// </summary>
    [Theory]
    [InlineData("a", KeyCode.A)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("LeftShift", KeyCode.LeftShift)]
    [InlineData("mouse 0", KeyCode.Mouse0)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("3", KeyCode.Alpha3)]
    [InlineData("200", KeyCode.None)]
    [InlineData("", KeyCode.None)]
    [InlineData("None", KeyCode.None)]
    public void Key_names_read_settings_spellings(string text, KeyCode expected)
    {
        Assert.Equal(expected != KeyCode.None, KeyNames.TryParse(text, out var key));
        Assert.Equal(expected, key);
    }

    [Fact]
    public void A_new_engine_starts_with_an_empty_script_and_default_settings()
    {
        // The first engine ends with W held and its own settings in the static Input class.
        // Neither may reach the second engine, where W would otherwise push the Vertical axis away
        // from zero.
        using (var first = new HeadlessHost())
        {
            In.Source = new ScriptedInputSource().KeyPress(KeyCode.W);
            In.Settings = new InputSettings();
            first.RunFrame();
        }
        using var host = new HeadlessHost();
        Assert.True(In.Script is { IsIdle: true });
        host.RunFrame();
        Assert.False(In.GetKey(KeyCode.W));
        Assert.Equal(0f, In.GetAxis("Vertical"));
    }
}
