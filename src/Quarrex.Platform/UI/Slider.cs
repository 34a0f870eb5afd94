/*
 * Keeps a number within two limits, shows it by moving the anchors of a fill and a handle, and
 * lets the pointer change it. Presses and drags turn a screen position into a 0..1 fraction of the
 * track, which passes through NormalizedValue and Value to the private Set; there it is clamped,
 * stored, drawn and, if changed, announced through OnValueChanged. SetValueWithoutNotify takes the
 * same path without the event.
 */
using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by code or by pressing and dragging.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value along the direction.</summary>
    public RectTransform? FillRect;

    /// <summary>Placed at the value along the direction.</summary>
    public RectTransform? HandleRect;

    [SerializeField] private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        // Clamps on reading too, so limits changed after the last set still hold.
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between min and max.</summary>
    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read as 0; limits 10 and 20 with value 15
        // give 0.5.
        get => MaxValue == MinValue ? 0f : Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    /// <summary>Moves the fill and handle to the current value.</summary>
    public void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (reversed)
            {
                // A reversed fill grows from the far edge: n = 0.25 spans 0.75 to 1.
                Set(ref min, axis, 1f - n);
            }
            else
            {
                Set(ref max, axis, n);
            }
            FillRect!.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect.IsAlive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reversed ? 1f - n : n;
            // Equal anchors on the axis pin the handle to one point, while the other axis stays
            // stretched.
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect!.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    private void SetFromPointer(Vector2 screen)
    {
        // the track is the fill's parent when there is one, else the slider's own rect
        var track = FillRect.IsAlive() ? FillRect!.Transform.Parent?.GetComponent<RectTransform>() : null;
        var rect = (track ?? GetComponent<RectTransform>())?.ScreenRect;
        if (rect is not { } r)
        {
            return;
        }
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        // A track without size gives 0 instead of dividing by zero; positions beyond its ends are
        // clamped by the NormalizedValue setter.
        var n = horizontal ? (r.Width > 0 ? (screen.X - r.X) / r.Width : 0f) : (r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            n = 1f - n;
        }
        NormalizedValue = n;
    }

    private float Clamp(float v)
    {
        // Math.Clamp throws when min exceeds max, so the limits are ordered first.
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float value, bool notify)
    {
        var v = Clamp(value);
        // The old value is clamped as well, so the change test compares what readers of Value saw,
        // not the raw field.
        var old = Clamp(_value);
        _value = v;
        // Runs before the event, so handlers find the fill and handle already moved.
        UpdateVisuals();
        if (notify && v != old)
        {
            OnValueChanged.Invoke(v);
        }
    }
}
