using Stopwatch = System.Diagnostics.Stopwatch;
using Quarrex.Platform.Core;
using Quarrex.Platform.Diagnostics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Raylib_cs;

namespace Quarrex.Window;

/// <summary>
/// Runs an engine in a desktop window: one engine step per frame between BeginDrawing and EndDrawing, so the world
/// (Render order 100) and the UI (about 200) draw into the same frame. F11 toggles borderless fullscreen, F12 saves a
/// screenshot, F5 asks for the scene to be reloaded from disk, F3 shows the frame-time graph. Pausing is the
/// engine's (the game's menu opens it on Esc). Only one window can exist per process.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>The longest real frame fed to the engine; a stall (dragging the window) must not jump the game.</summary>
    public const float MaxFrameDelta = 0.1f;

    private readonly WindowHostOptions _options;
#pragma warning disable RS0030 // the host owns the wall clock
    private readonly Stopwatch _clock = new();
#pragma warning restore RS0030
    private int _appliedFps = int.MinValue;
    private bool _disposed;
    private string? _requestedShot;
    private bool _shotRequested;
    private FrameProbe? _overlayProbe;

    // a native window opened before its host (see OpenAhead), waiting for the next host to take it
    private static bool s_openedAhead;

    public WindowHost(Engine engine, WindowHostOptions? options = null)
    {
        Engine = engine;
        _options = options ?? new WindowHostOptions();
        if (s_openedAhead)
        {
            s_openedAhead = false;
        }
        else
        {
            OpenNative(_options);
        }
        // Esc pauses instead of quitting
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        Graphics.HasWindow = true;
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // no sound device is fine: the audio layer then keeps its state silently
        Quarrex.Platform.Audio.AudioDevice.Initialize();
        Quarrex.Platform.Input.Input.EnsureSystem();
        _clock.Start();
    }

    /// <summary>
    /// Opens the native window now, on this (the main) thread, before the host that will own it exists: the game
    /// opens it while its session starts on another thread. The next host takes this window (same size and flags).
    /// </summary>
    public static void OpenAhead(WindowHostOptions options)
    {
        OpenNative(options);
        s_openedAhead = true;
    }

    /// <summary>Closes a window opened ahead that no host took (the session failed to start).</summary>
    public static void CloseUnclaimed()
    {
        if (s_openedAhead)
        {
            s_openedAhead = false;
            Raylib.CloseWindow();
        }
    }

    private static void OpenNative(WindowHostOptions options)
    {
        if (!CanOpenWindow(out var why))
        {
            throw new InvalidOperationException(why);
        }
        if (Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("A window is already open; close it before opening another.");
        }
        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        // the fonts are found and rasterized while the window opens
        Quarrex.Platform.UI.UiGraphics.PrefetchFonts();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display or no OpenGL 3.3).");
        }
    }

    public Engine Engine { get; }

    public bool IsPaused => Engine.Paused;

    /// <summary>Frames per second to aim for instead of the game's own target (0 uncapped); null follows the game.</summary>
    public int? FrameCap { get; set; }

    /// <summary>How strongly a haptic pulse flashes the screen edges (1 full, 0 none); null is full for every kind.</summary>
    public Func<Quarrex.Platform.Services.HapticKind, float>? FlashStrength { get; set; }

    /// <summary>Called on F5: reload the running scene from disk.</summary>
    public Action? ReloadRequested { get; set; }

    /// <summary>Called after F11 switched the window mode.</summary>
    public Action<bool>? FullscreenToggled { get; set; }

    /// <summary>Turns a frame's measured seconds into the seconds the engine steps (a replay feeds its own).</summary>
    public Func<float, float>? FrameDeltaFilter { get; set; }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool on)
    {
        if (on != IsFullscreen)
        {
            // borderless at the desktop resolution: no mode switch, and alt-tab keeps working
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public void SetVsync(bool on)
    {
        if (on && !_options.Uncapped)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>True once the player closed the window (or <see cref="RequestClose"/> was called).</summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Frames run by this host.</summary>
    public int Frames { get; private set; }

    /// <summary>Whether the F3 frame-time graph is showing.</summary>
    public bool StatsOverlayShown { get; private set; }

    /// <summary>Where the last F12 screenshot went.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Whether a window can be opened here; says why not otherwise.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "No display: DISPLAY and WAYLAND_DISPLAY are not set (run under xvfb-run, or use --headless).";
            return false;
        }
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) && !X11Display.TryConnect(out reason))
        {
            return false;
        }
        reason = string.Empty;
        return true;
    }

    public void RequestClose() => CloseRequested = true;

    public void SetPaused(bool paused) => Engine.Paused = paused;

    public void TogglePause() => SetPaused(!IsPaused);

    /// <summary>
    /// Saves the next frame as a PNG (what F12 does): to <paramref name="path"/>, or with a time stamp into the
    /// data folder's "screenshots" folder. <see cref="LastScreenshot"/> then names the file.
    /// </summary>
    public void RequestScreenshot(string? path = null)
    {
        _shotRequested = true;
        _requestedShot = path;
    }

    /// <summary>Plays until the window is closed.</summary>
    public void Run()
    {
        while (RunFrame())
        {
        }
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames (fewer if the window closes), saving a PNG of the last one to
    /// <paramref name="screenshotPath"/> when given. Returns the frames run.
    /// </summary>
    /// <param name="until">Checked after each frame: once it holds, one more frame is run as the last (with the screenshot).</param>
    public int RunFrames(int frames, string? screenshotPath = null, Func<bool>? until = null)
    {
        var ran = 0;
        var times = new List<double>(Math.Min(frames, 1 << 16));
#pragma warning disable RS0030 // the host owns the wall clock
        var watch = Stopwatch.StartNew();
#pragma warning restore RS0030
        while (ran < frames)
        {
            var last = ran == frames - 1 || (until?.Invoke() ?? false);
            watch.Restart();
            if (!RunFrame(last ? screenshotPath : null))
            {
                break;
            }
            times.Add(watch.Elapsed.TotalMilliseconds);
            ran++;
            if (last)
            {
                break;
            }
        }
        if (_options.Uncapped)
        {
            LogFrameTimes(times);
        }
        return ran;
    }

    /// <summary>Frames past the first second (the scene load and first uploads) in one log line: mean, 95th percentile, worst.</summary>
    private static void LogFrameTimes(List<double> times)
    {
        var settled = times.Skip(Math.Min(60, times.Count / 2)).ToList();
        if (settled.Count == 0)
        {
            return;
        }
        settled.Sort();
        var p95 = settled[Math.Min(settled.Count - 1, (int)(settled.Count * 0.95))];
        Debug.Log(FormattableString.Invariant($"Frame time over {settled.Count} frames: mean {settled.Average():0.00} ms, 95% {p95:0.00} ms, worst {settled[^1]:0.00} ms"));
    }

    /// <summary>One frame: input, the engine's step and its drawing, overlays, present. False once the window closed.</summary>
    public bool RunFrame(string? screenshotPath = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (CloseRequested || Engine.QuitRequested || Raylib.WindowShouldClose())
        {
            CloseRequested = true;
            return false;
        }
        HandleKeys();
        // the host's own work (present, overlays) belongs to the frame too
        var probe = Engine.Probe;
        var opened = probe?.BeginFrame() ?? false;
        ApplyFrameRate();
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Graphics.HasWindow = true;

        var delta = _options.FixedFrameDelta ?? (float)Math.Min(_clock.Elapsed.TotalSeconds, MaxFrameDelta);
        _clock.Restart();
        if (FrameDeltaFilter is { } filter)
        {
            delta = filter(delta);
        }

        string? requested = null;
        if (_shotRequested)
        {
            _shotRequested = false;
            requested = _requestedShot ?? F12Path();
            _requestedShot = null;
        }

        Raylib.BeginDrawing();
        // the first screen camera's clear starts the picture; a frame without one starts from black rather than
        // last frame's leftovers (see Graphics.ScreenClearPending)
        Graphics.BeginScreenFrame();
        probe?.Mark(FramePhase.Input);
        Engine.Step(delta);
        Graphics.EnsureScreenCleared();
        ApplyCursorLock();
        DrawFade();
        if (StatsOverlayShown && probe is not null)
        {
            StatsOverlay.Draw(probe);
        }
        if (screenshotPath is not null)
        {
            SaveScreenshot(screenshotPath);
        }
        if (requested is not null)
        {
            SaveScreenshot(requested);
            LastScreenshot = requested;
            Debug.Log($"Screenshot saved to {requested}");
        }
        Raylib.EndDrawing();
        if (probe is not null)
        {
            probe.Mark(FramePhase.Drawing);
            if (opened)
            {
                probe.EndFrame(Engine.ActiveScene);
            }
        }
        Frames++;
        return true;
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            SetFullscreen(!IsFullscreen);
            FullscreenToggled?.Invoke(IsFullscreen);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F5))
        {
            ReloadRequested?.Invoke();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            RequestScreenshot();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            SetStatsOverlay(!StatsOverlayShown);
        }
    }

    /// <summary>
    /// Shows or hides the frame-time graph. Without a probe already running (--stats) the overlay brings its own
    /// and takes it away again when hidden, so a hidden overlay measures nothing.
    /// </summary>
    public void SetStatsOverlay(bool shown)
    {
        StatsOverlayShown = shown;
        if (shown && Engine.Probe is null)
        {
            _overlayProbe = new FrameProbe();
            Engine.Probe = _overlayProbe;
        }
        else if (!shown && _overlayProbe is not null)
        {
            if (Engine.Probe == _overlayProbe)
            {
                Engine.Probe = null;
            }
            _overlayProbe = null;
        }
    }

    private void ApplyFrameRate()
    {
        // --uncapped (measuring) lifts whatever cap the player chose
        var fps = _options.Uncapped ? -1 : FrameCap is { } cap ? (cap > 0 ? cap : -1) : Time.TargetFrameRate;
        if (fps != _appliedFps)
        {
            _appliedFps = fps;
            Raylib.SetTargetFPS(fps > 0 ? fps : 0);
        }
    }

    private bool _cursorLocked;

    private void ApplyCursorLock()
    {
        var want = Quarrex.Platform.Input.Cursor.Locked && !IsPaused;
        if (want == _cursorLocked)
        {
            return;
        }
        _cursorLocked = want;
        if (want)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }
    }

    /// <summary>The scene transition's colour over everything, and the brief flash that stands in for vibration.</summary>
    private void DrawFade()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (Quarrex.Platform.Services.GameServices.Haptics is Quarrex.Platform.Services.RecordingHaptics haptics)
        {
            haptics.Tick(Time.UnscaledDeltaTime);
            if (haptics.FlashRemaining > 0f)
            {
                var strength = FlashStrength?.Invoke(haptics.LastKind) ?? 1f;
                var alpha = (byte)Math.Clamp(haptics.FlashRemaining * (haptics.LastKind == Quarrex.Platform.Services.HapticKind.Heavy ? 900f : 600f) * strength, 0f, 90f * strength);
                var thickness = Math.Max(4, h / 90);
                var c = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha);
                Raylib.DrawRectangle(0, 0, w, thickness, c);
                Raylib.DrawRectangle(0, h - thickness, w, thickness, c);
                Raylib.DrawRectangle(0, 0, thickness, h, c);
                Raylib.DrawRectangle(w - thickness, 0, thickness, h, c);
            }
        }
        var fade = Quarrex.Platform.Scenes.SceneTransition.OverlayColor;
        if (fade.A > 0f)
        {
            Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color((byte)(fade.R * 255), (byte)(fade.G * 255), (byte)(fade.B * 255), (byte)(Math.Clamp(fade.A, 0f, 1f) * 255)));
        }
    }

    /// <summary>Writes what has been drawn so far this frame as a PNG (call between BeginDrawing and EndDrawing).</summary>
    private void SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Could not write the screenshot to {path}: {e.Message}");
            return;
        }
        // flush queued 2D drawing so the image holds all of it
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                Debug.LogError($"Could not write the screenshot to {path}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private string F12Path()
    {
        var folder = Path.Combine(_options.DataFolder ?? Directory.GetCurrentDirectory(), "screenshots");
#pragma warning disable RS0030 // a file name for the player, not game time
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var path = Path.Combine(folder, $"quarrex-{stamp}.png");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"quarrex-{stamp}-{i}.png");
        }
        return path;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        Quarrex.Platform.UI.UiGraphics.ReleaseGpuResources();
        Quarrex.Platform.Audio.AudioDevice.Shutdown();
        Graphics.HasWindow = false;
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
    }
}
