using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

public enum CanvasScaleMode
{
    ConstantPixelSize,
    /// <summary>Canvas units follow a reference resolution; <see cref="Canvas.MatchWidthOrHeight"/> blends the axes.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of a UI tree. Its rect covers the screen; children are laid out in canvas units that the scale
/// factor turns into pixels. Canvases draw after the world, lower <see cref="SortOrder"/> first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>0 matches the reference width, 1 the height, in between a logarithmic blend.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>The scale in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor = 1f;

    public int SortOrder;

    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            {
                return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
            }
            var screen = UiScreen.Size;
            var logW = MathF.Log2(screen.X / ReferenceResolution.X);
            var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, logW + (logH - logW) * m);
        }
    }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null)
        {
            GameObject.AddComponent<RectTransform>();
        }
    }

    protected internal override void OnEnable() => UiSystem.Current.AddCanvas(this);

    protected internal override void OnDisable()
    {
        if (Runtime.Engine.HasCurrent)
        {
            UiSystem.Current.RemoveCanvas(this);
        }
    }
}
