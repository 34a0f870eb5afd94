/*
 * Checks the UI in a real raylib window: how a panel is drawn, how scripted and real pointer input
 * reaches a button, and which way the mouse's y axis runs. Each test opens a UiWindow, then a
 * HeadlessHost, and drives the host's engine by calling Frames, since nothing advances between
 * those calls. BuildPanel makes the shared scene and returns the widgets that the tests probe. The
 * drawing test reads pixels from a screenshot, while the input tests watch a listener's counter,
 * the pointer-over state or the mouse position. Widget rectangles and pointer targets use y up;
 * pixels, raylib's mouse and xdotool use y down, so positions are converted where the two meet.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;
using Raylib_cs;
using Xunit.Abstractions;
using Color = Quarrex.Platform.Core.Color;
using Image = Quarrex.Platform.UI.Image;
using Transform = Quarrex.Platform.Core.Transform;
using In = Quarrex.Platform.Input.Input;

namespace Quarrex.Window.Tests.UI;

public class UiWindowTests
{
    private readonly ITestOutputHelper _out;

    public UiWindowTests(ITestOutputHelper output) => _out = output;

    public static string ShotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name);

    /// <summary>
    /// Holds the widgets that tests look up after building; the reticle, coin, heart, health bar
    /// and note are drawn but not returned.
    /// </summary>
    private sealed class Panel
    {
        public required Canvas Canvas;
        public required Image Background;
        public required Text Title;
        public required Image Radial;
        public required Button Button;
        public required Text ButtonLabel;
    }

    /// <summary>
    /// Child positions are relative to the panel, so moving the background moves the whole picture.
    /// The colours and offsets chosen here are what the drawing test's thresholds and sample points
    /// rely on.
    /// </summary>
    private static Panel BuildPanel()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // The reference has the window's 16:9 shape: 1280/1920 and 720/1080 are both 2/3, so width
        // and height ask for the same scale.
        canvas.ReferenceResolution = new Vector2(1920, 1080);

        var bg = Child<Image>("Panel", canvas.Transform, Vector2.Zero, new Vector2(1000, 800));
        bg.Sprite = SpriteFactory.RoundedPanel(500, 400, 40, Color.White);
        bg.Color = new Color(0.16f, 0.3f, 0.55f, 1f);

        var title = Child<Text>("Title", bg.Transform, new Vector2(0, 320), new Vector2(900, 110));
        title.Value = "Réglages · Ça marche!";
        title.FontSize = 72;
        title.FontStyle = FontStyle.Bold;
        title.Alignment = TextAnchor.MiddleCenter;
        title.Material = new TextMaterial { OutlineColor = Color.Black, OutlineWidth = 3f };

        var radial = Child<Image>("Timer", bg.Transform, new Vector2(-250, 20), new Vector2(320, 320));
        radial.Sprite = SpriteFactory.Circle(256, Color.White);
        radial.Color = new Color(1f, 0.55f, 0.1f, 1f);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = FillOrigin.RadialTop;
        // 0.7 of a turn is 252 degrees clockwise from the top, which leaves the gap from 252 to
        // 360 degrees in the upper left, where the drawing test samples.
        radial.FillAmount = 0.7f;

        var reticle = Child<Image>("Reticle", bg.Transform, new Vector2(200, 60), new Vector2(200, 200));
        reticle.Sprite = SpriteFactory.Reticle(128, Color.White);
        var coin = Child<Image>("Coin", bg.Transform, new Vector2(380, 60), new Vector2(110, 110));
        coin.Sprite = SpriteFactory.Coin(128);
        var heart = Child<Image>("Heart", bg.Transform, new Vector2(380, -60), new Vector2(100, 100));
        heart.Sprite = SpriteFactory.Heart(128, new Color(0.9f, 0.15f, 0.2f, 1f));

        var bar = Child<Image>("Health", bg.Transform, new Vector2(-250, -200), new Vector2(320, 36));
        bar.Color = new Color(0.85f, 0.2f, 0.2f, 1f);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.6f;

        var note = Child<Text>("Note", bg.Transform, new Vector2(290, -190), new Vector2(360, 110));
        note.Value = "Petit texte sur plusieurs lignes: ÀÉÎÕÜ ñ ß ø å æ ¿¡ 12,50 £ ¥ ©";
        note.FontSize = 26;
        note.Alignment = TextAnchor.UpperLeft;
        note.Color = new Color(0.9f, 0.95f, 1f, 1f);

        var buttonImage = Child<Image>("Play", bg.Transform, new Vector2(-100, -280), new Vector2(420, 130));
        buttonImage.Color = new Color(0.2f, 0.75f, 0.3f, 1f);
        var button = buttonImage.GameObject.AddComponent<Button>();
        var label = Child<Text>("Label", buttonImage.Transform, Vector2.Zero, Vector2.Zero);
        // The label is created with zero size, so its box has to come from this call, which uses
        // the RectTransform that Child added.
        label.RectTransform.Stretch();
        label.Value = "JOUER";
        label.FontSize = 64;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        return new Panel { Canvas = canvas, Background = bg, Title = title, Radial = radial, Button = button, ButtonLabel = label };
    }

    /// <summary>
    /// Parents the object first, then places it, so pos and size are set on an object that already
    /// hangs under its parent. The RectTransform is added before the graphic, and the graphic is
    /// returned so callers can go on to set its own properties.
    /// </summary>
    private static T Child<T>(string name, Transform parent, Vector2 pos, Vector2 size) where T : Graphic, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        return go.AddComponent<T>();
    }

    [WindowFact]
    public void Panel_with_text_radial_fill_and_button_draws_on_screen()
    {
        // The window is declared before the host because using variables are disposed in reverse:
        // the host goes first, while the window is still open.
        using var window = UiWindow.Open();
        using var host = new HeadlessHost();
        var p = BuildPanel();
        window.Frames(host.Engine, 3);
        var path = ShotPath("ui-panel.png");
        var shot = window.Screenshot(host.Engine, path);
        // Screenshot hands the image over to the caller, so the finally block must unload it even
        // when an assertion fails.
        try
        {
            _out.WriteLine($"screenshot: {path}");
            _out.WriteLine($"fonts: {UiFonts.RegularPath ?? "(built-in)"}, bold {UiFonts.BoldPath ?? "(built-in)"}");
            Assert.Equal(UiWindow.Width, UiScreen.Width);

            // the filled part of the radial (right of its centre, clockwise from the top) shows orange ...
            var r = p.Radial.RectTransform.ScreenRect;
            // A quarter of the width right of the centre is 90 degrees from the top, well inside
            // the 252 filled. The tint (1, 0.55, 0.1) comes to about (255, 140, 26), which the
            // ranges below bracket.
            var filled = UiWindow.PixelYUp(shot, r.Center.X + r.Width * 0.25f, r.Center.Y);
            Assert.True(filled.R > 200 && filled.G is > 100 and < 180 && filled.B < 60, $"filled part: {filled}");
            // ... and the last 30% (upper left) shows the panel through it
            var empty = UiWindow.PixelYUp(shot, r.Center.X - r.Width * 0.2f, r.Center.Y + r.Height * 0.2f);
            // The sample lies at 315 degrees, inside the gap. The panel's tint (0.16, 0.3, 0.55)
            // gives about (41, 77, 140), so blue is high and red low, the reverse of the orange.
            Assert.True(empty.B > 100 && empty.R < 80, $"unfilled part: {empty}");
            // the circle sprite shapes the fill: the rect's filled lower-right corner lies outside the disc
            var corner = UiWindow.PixelYUp(shot, r.XMax - 4, r.Y + 4);
            Assert.True(corner.B > 100 && corner.R < 80, $"corner outside the disc: {corner}");

            var b = p.Button.GetComponent<RectTransform>()!.ScreenRect;
            // Eight pixels in from the lower left corner keeps clear of the centred white label,
            // whose red would break the limit below; the button's own tint is about (51, 191, 77).
            var buttonPixel = UiWindow.PixelYUp(shot, b.X + 8, b.Y + 8);
            Assert.True(buttonPixel.G > 150 && buttonPixel.R < 100, $"button: {buttonPixel}");

            // text: the title's box holds both near-white glyph pixels and black outline pixels
            var t = p.Title.RectTransform.ScreenRect;
            int white = 0, black = 0;
            // Stepping by 2 both ways reads about a quarter of the box's pixels, so the minimum
            // counts below are in samples, not in pixels.
            for (var y = t.Y; y < t.YMax; y += 2)
            {
                for (var x = t.X; x < t.XMax; x += 2)
                {
                    var c = UiWindow.PixelYUp(shot, x, y);
                    if (c.R > 230 && c.G > 230 && c.B > 230)
                    {
                        white++;
                    }
                    else if (c.R < 20 && c.G < 20 && c.B < 20)
                    {
                        black++;
                    }
                }
            }
            _out.WriteLine($"title pixels: white {white}, black {black}");
            Assert.True(white > 300 && black > 100, $"title looks empty: white {white}, black {black}");

            var colours = new HashSet<int>();
            for (var y = 0; y < shot.Height; y += 4)
            {
                for (var x = 0; x < shot.Width; x += 4)
                {
                    var c = Raylib.GetImageColor(shot, x, y);
                    // Packs the three channels into one integer and drops alpha, so (255, 140, 26)
                    // becomes 0xFF8C1A and equal colours collapse to one entry in the set.
                    colours.Add((c.R << 16) | (c.G << 8) | c.B);
                }
            }
            Assert.True(colours.Count > 50, $"only {colours.Count} colours");
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }

    [WindowFact]
    public void Scripted_click_fires_the_listener_and_pointer_over_tracks_the_button()
    {
        using var window = UiWindow.Open();
        using var host = new HeadlessHost();
        var script = new ScriptedInputSource();
        // Replaces the input source before the first frame, so the pointer is where the script
        // puts it and not where the real mouse happens to be.
        In.Source = script;
        var p = BuildPanel();
        var clicks = 0;
        p.Button.OnClick.AddListener(() => clicks++);
        window.Frames(host.Engine, 2);
        var rect = p.Button.GetComponent<RectTransform>()!.ScreenRect;

        script.MoveTo(rect.Center);
        window.Frames(host.Engine, 1);
        Assert.True(UiPointer.IsPointerOverWidget());

        // The target must clear the panel as well as the button. At a scale of 2/3 the button ends
        // near x = 713 and the panel near 973, so 400 further on, about 1113, is past both and
        // still within the 1280 of the window.
        script.MoveTo(new Vector2(rect.XMax + 400, rect.Center.Y));
        window.Frames(host.Engine, 1);
        Assert.False(UiPointer.IsPointerOverWidget());

        script.Tap(rect.Center, holdFrames: 2);
        // Four frames leave room for the two held frames and the release; the count must then be
        // exactly 1, so a repeated click fails as well as a missing one.
        window.Frames(host.Engine, 4);
        Assert.Equal(1, clicks);
    }

    [WindowFact]
    public void Window_mouse_reads_with_y_up()
    {
        using var window = UiWindow.Open();
        using var host = new HeadlessHost();
        // with a window open the engine reads the real mouse by default; the host makes sure it is sampled
        Assert.IsType<RaylibInputSource>(In.Source);
        In.EnsureSystem();
        window.Frames(host.Engine, 1);
        Raylib.SetMousePosition(100, 200);
        window.Frames(host.Engine, 3);
        var p = In.MousePosition;
        _out.WriteLine($"mouse at {p}");
        // Raylib was given y = 200 from the top, so the expected point is (100, 520, 0). A
        // position is subtracted from Height itself, unlike a pixel row, which needs Height - 1.
        Assert.Equal(new Vector3(100, UiWindow.Height - 200, 0), p);
    }

    /// <summary>
    /// A real click from the window system, press and release sent together (as a quick trackpad tap arrives):
    /// both fall between two frames, and the button is still clicked.
    /// </summary>
    [WindowFactWithProgram("xdotool")]
    public void A_click_shorter_than_a_frame_from_the_window_system_clicks_the_button()
    {
        // The attribute skips the test when this same lookup finds nothing, so the result is not
        // null here.
        var xdotool = WindowFactWithProgramAttribute.Program("xdotool")!;
        using var window = UiWindow.Open();
        using var host = new HeadlessHost();
        Assert.IsType<RaylibInputSource>(In.Source);
        In.EnsureSystem();
        var p = BuildPanel();
        var clicks = 0;
        p.Button.OnClick.AddListener(() => clicks++);
        window.Frames(host.Engine, 3);
        var c = p.Button.GetComponent<RectTransform>()!.ScreenRect.Center;
        var x = (int)c.X;
        var y = UiWindow.Height - (int)c.Y;
        // The search text must match the title UiWindow.Open gives the window. The pause after the
        // move lets frames run with the pointer over the button before the click, and && stops the
        // chain at a failing step so that its exit code is reported.
        var info = new System.Diagnostics.ProcessStartInfo("/bin/sh",
            ["-c", $"w=$({xdotool} search --name 'Quarrex UI test' | head -1) && {xdotool} mousemove --window $w {x} {y} && sleep 0.3 && {xdotool} click 1"])
        {
            RedirectStandardError = true,
        };
        using var click = System.Diagnostics.Process.Start(info)!;
        var held = 0;
        // Frames must keep running while the shell works, since window events are picked up by the
        // frame loop. The loop goes on until the process has ended and the click has been counted;
        // the cap of 600 passes, each sleeping 5 ms, means at least 3 seconds.
        for (var i = 0; i < 600 && (!click.HasExited || clicks == 0); i++)
        {
            window.Frames(host.Engine, 1);
            // Counted for the log and not asserted, because a press and release between two frames
            // may be held for no frame at all.
            held += In.GetMouseButton(0) ? 1 : 0;
            Thread.Sleep(5);
        }
        _out.WriteLine($"xdotool exit {click.ExitCode} {click.StandardError.ReadToEnd()}; frames held {held}");
        Assert.Equal(0, click.ExitCode);
        Assert.Equal(1, clicks);
    }
}
