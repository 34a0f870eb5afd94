/*
 * Drives UI clicks and hovering end to end with scripted input on a headless host. Each test
 * installs a script as the input source, builds widgets on a 1280x720 screen, queues pointer
 * actions and then runs frames to play them out. Widget positions and sizes are in canvas units,
 * 2/3 of a pixel each, while pointer positions are screen pixels. Results are read from click
 * counters, logs and the hover state of the UI system.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;

namespace Quarrex.Platform.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// In screen pixels, near the lower left corner. A 300x120 button at the centre covers x 540 to
    /// 740 and y 320 to 400, so this point misses it.
    /// </summary>
    private static readonly Vector2 Beside = new(100, 100);

    [Fact]
    public void Press_and_release_on_a_button_clicks_it_once()
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var clicks = 0;
        var button = UiFixture.Button("play", canvas.Transform, Vector2.Zero, new Vector2(300, 120), () => clicks++);
        script.Tap(UiFixture.CenterOf(button), holdFrames: 3);
        host.RunFrames(3);
        // Three frames match holdFrames, so the pointer is still down: the button shows as
        // pressed, and no click is counted before the release.
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        host.RunFrames(5);
        Assert.Equal(1, clicks);
        // The pointer stays where it was released, so the button goes back to highlighted and not
        // to its normal state.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
    }

    [Theory]
    [InlineData("press on, release beside")]
    [InlineData("press beside, release on")]
    [InlineData("not interactable")]
    [InlineData("panel hidden")]
    [InlineData("listeners removed")]
    [InlineData("covered by a later widget")]
    public void No_click_when(string situation)
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Rect("panel", canvas.Transform, Vector2.Zero, new Vector2(800, 600));
        var clicks = 0;
        var button = UiFixture.Button("buy", panel.Transform, Vector2.Zero, new Vector2(300, 120), () => clicks++);
        // Taken before the switch, so the tap aims at the button's place even after its panel has
        // been hidden.
        var on = UiFixture.CenterOf(button);
        switch (situation)
        {
            case "press on, release beside":
                script.Press(on).MoveTo(Beside).Release();
                break;
            case "press beside, release on":
                script.Press(Beside).MoveTo(on).Release();
                break;
            case "not interactable":
                button.Interactable = false;
                script.Tap(on);
                break;
            case "panel hidden":
                panel.GameObject.SetActive(false);
                script.Tap(on);
                break;
            // The button itself stays visible and interactable here; only the counting listener is
            // gone, so a count of zero shows that the removal took hold.
            case "listeners removed":
                button.OnClick.RemoveAllListeners();
                script.Tap(on);
                break;
            // Handles the covered case. The image becomes a later sibling of the panel on the same
            // canvas, so it lies above the button and takes the tap.
            default:
                UiFixture.Image("cover", canvas.Transform, Vector2.Zero, new Vector2(1000, 1000));
                script.Tap(on);
                break;
        }
        host.RunFrames(6);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Listener_added_and_removed_by_reference()
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var log = new List<string>();
        var button = UiFixture.Button("b", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        // Kept in variables because removal needs the same delegate that was added; a lambda
        // written out again would be a different one.
        Action a = () => log.Add("a");
        Action b = () => log.Add("b");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(b);
        button.OnClick.RemoveListener(a);
        script.Tap(UiFixture.CenterOf(button));
        host.RunFrames(3);
        Assert.Equal(["b"], log);
    }

    [Fact]
    public void Pointer_over_widget_is_true_over_a_raycast_target_and_false_beside_or_through_blocked_groups()
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button("b", canvas.Transform, Vector2.Zero, new Vector2(300, 120));
        // 300 units up is 200 pixels, so the label is centred at y 560, clear of the button, whose
        // top edge is at 400.
        var label = UiFixture.Rect("label", canvas.Transform, new Vector2(0, 300), new Vector2(300, 120)).GameObject.AddComponent<Text>();
        label.Value = "Score";

        script.MoveTo(UiFixture.CenterOf(button));
        host.RunFrame();
        Assert.True(UiPointer.IsPointerOverWidget());
        Assert.Same(button.GameObject, UiSystem.Current.Hovered);

        script.MoveTo(Beside);
        host.RunFrame();
        Assert.False(UiPointer.IsPointerOverWidget());
        Assert.Null(UiSystem.Current.Hovered);

        // labels are not raycast targets unless asked
        script.MoveTo(UiFixture.CenterOf(label));
        host.RunFrame();
        Assert.False(UiPointer.IsPointerOverWidget());

        script.MoveTo(UiFixture.CenterOf(button));
        host.RunFrame();
        // No frame runs between this change and the check, so the query has to look at the group's
        // current state and not at the last frame's hover result.
        button.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.False(UiPointer.IsPointerOverWidget());
    }

    [Fact]
    public void Top_most_widget_takes_the_click_across_canvases()
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var low = UiFixture.Canvas("low", sortOrder: 0);
        var high = UiFixture.Canvas("high", sortOrder: 10);
        var log = new List<string>();
        // the high canvas is created second but the low one's button is added later: sort order decides
        UiFixture.Button("over", high.Transform, Vector2.Zero, new Vector2(200, 200), () => log.Add("over"));
        UiFixture.Button("under", low.Transform, Vector2.Zero, new Vector2(200, 200), () => log.Add("under"));
        // The screen centre, which both buttons cover.
        script.Tap(new Vector2(640, 360));
        host.RunFrames(3);
        Assert.Equal(["over"], log);
    }

    [Fact]
    public void A_click_that_starts_the_first_sound_adds_its_system_safely()
    {
        using var host = new HeadlessHost();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var speaker = canvas.GameObject.AddComponent<Platform.Audio.AudioSource>();
        // Keeps the source from playing by itself, so that the click makes the first sound.
        speaker.PlayOnAwake = false;
        var clicks = 0;
        var button = UiFixture.Button("b", canvas.Transform, Vector2.Zero, new Vector2(200, 200), () =>
        {
            clicks++;
            // Runs inside a listener, so the audio system has to join the engine while a frame is
            // being processed.
            speaker.PlayOneShot(Platform.Audio.SoundSynth.Click());
        });
        script.Tap(UiFixture.CenterOf(button));
        host.RunFrames(3);
        Assert.Equal(1, clicks);
        // Exceptions from listeners do not reach the test, so trouble is looked for in the
        // engine's error count.
        Assert.Equal(0, host.Engine.ErrorCount);
        Assert.NotNull(host.Engine.GetSystem<Platform.Audio.AudioSystem>());
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        using var capture = Debug.Capture();
        var script = UiFixture.Script();
        var canvas = UiFixture.Canvas();
        var ran = false;
        var button = UiFixture.Button("b", canvas.Transform, Vector2.Zero, new Vector2(200, 200), () => throw new InvalidOperationException("boom"));
        // Added after the throwing listener, so it is only reached if the exception does not stop
        // the rest of the list.
        button.OnClick.AddListener(() => ran = true);
        script.Tap(UiFixture.CenterOf(button));
        host.RunFrames(3);
        Assert.True(ran);
        Assert.Contains(capture.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }
}
