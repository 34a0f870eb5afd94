using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// Fades a coloured overlay in over the first half of the duration, loads the scene, and fades it out over the
/// second half, in unscaled time (a paused game still transitions). It only computes the colour: the UI draws
/// <see cref="OverlayColor"/> as a full-screen rectangle on top of everything while <see cref="IsTransitioning"/>.
/// </summary>
public sealed class SceneTransition : Behaviour
{
    [ResetOnEngineStart] private static SceneTransition? s_instance;

    private Color _color;
    private float _half;
    private float _elapsed;
    private int _target = -1;
    private bool _loadRequested;
    private bool _running;

    /// <summary>The overlay to draw now, alpha included (fully clear when no transition runs).</summary>
    public static Color OverlayColor => s_instance.IsAlive() ? s_instance!.Current : Color.Clear;

    public static bool IsTransitioning => s_instance.IsAlive() && s_instance!._running;

    /// <summary>
    /// True while the overlay fades in or the scene loads behind it: the scene on screen is the one being left. Once
    /// the new scene is loaded the overlay only fades off it, and that scene is already shown and takes input.
    /// </summary>
    public static bool IsCovering => IsTransitioning && (!s_instance!._loadRequested || Engine.Current.SceneLoadPending);

    /// <summary>The transition object, created on first use and kept across scene loads.</summary>
    public static SceneTransition Instance
    {
        get
        {
            if (!s_instance.IsAlive())
            {
                var go = new GameObject("SceneTransition");
                GameObject.DontDestroyOnLoad(go);
                s_instance = go.AddComponent<SceneTransition>();
            }
            return s_instance!;
        }
    }

    /// <summary>Fades to <paramref name="color"/>, loads the scene, fades back. A new call restarts the fade.</summary>
    public static void LoadScene(int buildIndex, float duration, Color color) => Instance.Begin(buildIndex, duration, color);

    private Color Current
    {
        get
        {
            if (!_running)
            {
                return Color.Clear;
            }
            var a = _elapsed <= _half ? _elapsed / _half : 1f - (_elapsed - _half) / _half;
            return new Color(_color.R, _color.G, _color.B, _color.A * Math.Clamp(a, 0f, 1f));
        }
    }

    private void Begin(int buildIndex, float duration, Color color)
    {
        if (duration <= 0f)
        {
            _running = false;
            SceneManager.LoadScene(buildIndex);
            return;
        }
        _color = color;
        _half = duration * 0.5f;
        _elapsed = 0f;
        _target = buildIndex;
        _loadRequested = false;
        _running = true;
    }

    protected internal override void Update()
    {
        if (!_running)
        {
            return;
        }
        if (!_loadRequested)
        {
            _elapsed = MathF.Min(_elapsed + Time.UnscaledDeltaTime, _half);
            if (_elapsed >= _half)
            {
                // fully covered: the load happens at the start of the next frame, behind the overlay
                _loadRequested = true;
                SceneManager.LoadScene(_target);
            }
            return;
        }
        if (Engine.Current.SceneLoadPending)
        {
            return;
        }
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed >= 2f * _half)
        {
            _running = false;
        }
    }
}
