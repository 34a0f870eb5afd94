using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

/// <summary>
/// Something the UI draws in a rect: its colour times a cross-fade tint (what buttons animate), times the alpha
/// of the canvas groups above it. Raycast targets take pointer hits.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    private Color _tint = Color.White;
    private Color _fadeFrom;
    private Color _fadeTo;
    private float _fadeElapsed;
    private float _fadeDuration;
    private bool _fadeUnscaled;
    private bool _fading;

    /// <summary>The cross-fade colour the graphic is multiplied by (white unless faded).</summary>
    public Color FadeTint => _tint;

    public bool IsFading => _fading;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Colour before canvas-group alpha.</summary>
    public Color DrawColor => Color * _tint;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    /// <summary>
    /// Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds of scaled time, or of
    /// real time with <paramref name="ignoreTimeScale"/>; without <paramref name="useAlpha"/> the alpha stays.
    /// </summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha)
        {
            target.A = _tint.A;
        }
        StartFade(target, duration, ignoreTimeScale);
    }

    /// <summary>Fades only the tint's alpha.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = _tint;
        target.A = alpha;
        StartFade(target, duration, ignoreTimeScale);
    }

    /// <summary>Sets the tint at once and stops any fade.</summary>
    public void SetFadeTint(Color tint)
    {
        _tint = tint;
        _fading = false;
    }

    private void StartFade(Color target, float duration, bool unscaled)
    {
        if (duration <= 0f)
        {
            SetFadeTint(target);
            return;
        }
        if (_fading && _fadeTo == target)
        {
            return;
        }
        _fadeFrom = _tint;
        _fadeTo = target;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
        _fadeUnscaled = unscaled;
        if (!_fading)
        {
            _fading = true;
            UiSystem.Current.AddFade(this);
        }
    }

    /// <summary>Advances the fade; false once it has finished.</summary>
    internal bool AdvanceFade(float scaledDt, float unscaledDt)
    {
        if (!_fading)
        {
            return false;
        }
        _fadeElapsed += _fadeUnscaled ? unscaledDt : scaledDt;
        var t = _fadeElapsed / _fadeDuration;
        if (t >= 1f)
        {
            _tint = _fadeTo;
            _fading = false;
            return false;
        }
        _tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        return true;
    }

    /// <summary>Whether a hit at this screen point counts (the rect already contains it).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    /// <summary>Draws in the window; <paramref name="rect"/> is in screen pixels (y up).</summary>
    internal abstract void Draw(UiRenderer renderer, in UiFrame frame, UiRect rect, Color color);
}
