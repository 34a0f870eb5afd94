using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

/// <summary>A sprite (or, without one, a solid colour) in a rect, optionally filled partly: bars, timers, rings.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>See <see cref="UI.FillOrigin"/> for the values per method.</summary>
    public int FillOrigin;

    /// <summary>Radial fills sweep clockwise on screen unless false.</summary>
    public bool FillClockwise = true;

    /// <summary>Fit the sprite's aspect inside the rect instead of stretching it.</summary>
    public bool PreserveAspect;

    [SerializeField] private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rect to the sprite's pixel size (for rects whose anchors meet).</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SizeDelta = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
        }
    }

    /// <summary>The rect the sprite covers inside <paramref name="rect"/> (smaller when the aspect is kept).</summary>
    public UiRect ContentRect(UiRect rect)
    {
        if (!PreserveAspect || Sprite is null || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }
        var aspect = Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    internal override void Draw(UiRenderer renderer, in UiFrame frame, UiRect rect, Color color) =>
        renderer.DrawImage(this, ContentRect(rect), color);
}
