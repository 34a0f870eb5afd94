/*
 * Compiles the axis definitions of the input settings into key codes once, then keeps a raw and a
 * smoothed value for each axis. Input.Sample calls Advance once per frame, right after polling the
 * source, and Get only reads what that call stored. Button and Test ask the source directly and
 * use no stored value. Input drops this object when its settings are replaced, so the smoothed
 * values then start again at zero.
 */
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Input;

/// <summary>The compiled named axes and their smoothed values, advanced once per frame.</summary>
internal sealed class InputAxes
{
    /// <summary>
    /// Def is the settings' own object, so a changed Sensitivity, Gravity, Dead or Invert counts
    /// from the next use, while the key codes stay as parsed in the constructor.
    /// </summary>
    private sealed class Axis
    {
        public required InputAxisDefinition Def;
        public KeyCode Pos, Neg, AltPos, AltNeg;
        public float Value;
        public float Raw;
    }

    private readonly Axis[] _axes;
    /// <summary>
    /// Holds the same Axis objects as _axes, grouped by exact, case-sensitive name, so values
    /// written by Advance show up in Get.
    /// </summary>
    private readonly Dictionary<string, Axis[]> _byName;
    /// <summary>
    /// Unknown names already logged, so a script that asks every frame causes one error, not one
    /// per frame.
    /// </summary>
    private readonly HashSet<string> _reported = new();

    public InputAxes(InputSettings settings)
    {
        // Problems are logged but do not stop the build: a key name that can't be read becomes
        // KeyCode.None, which Test reports as not pressed.
        foreach (var e in settings.Validate())
        {
            Debug.LogError($"Input settings: {e}");
        }
        _axes = settings.Axes.Select(d => new Axis
        {
            Def = d,
            Pos = Parse(d.Positive),
            Neg = Parse(d.Negative),
            AltPos = Parse(d.AltPositive),
            AltNeg = Parse(d.AltNegative),
        }).ToArray();
        _byName = _axes.GroupBy(a => a.Def.Name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
    }

    public void Advance(IInputSource src, float dt)
    {
        foreach (var a in _axes)
        {
            var d = a.Def;
            switch (d.Kind)
            {
                // Pointer and wheel values are already movement per frame, so they are neither
                // smoothed nor multiplied by dt: 20 pixels at sensitivity 0.1 give 2.
                case InputAxisKind.MouseX:
                    a.Raw = a.Value = src.PointerDelta.X * d.Sensitivity * (d.Invert ? -1f : 1f);
                    break;
                case InputAxisKind.MouseY:
                    a.Raw = a.Value = src.PointerDelta.Y * d.Sensitivity * (d.Invert ? -1f : 1f);
                    break;
                case InputAxisKind.MouseScroll:
                    a.Raw = a.Value = src.ScrollDelta * d.Sensitivity * (d.Invert ? -1f : 1f);
                    break;
                default:
                    // Opposite keys held together cancel to 0, and the value then falls back by
                    // Gravity as if nothing were held.
                    var target = (Held(src, a.Pos) || Held(src, a.AltPos) ? 1f : 0f) - (Held(src, a.Neg) || Held(src, a.AltNeg) ? 1f : 0f);
                    if (d.Invert)
                    {
                        target = -target;
                    }
                    a.Raw = target;
                    if (target != 0f)
                    {
                        // A negative product means the value still points the other way. With
                        // Snap, sensitivity 3 and dt 0.02, a value of 0.9 with target -1 becomes 0
                        // and then -0.06 in the same frame; without Snap it only drops to 0.84.
                        if (d.Snap && a.Value * target < 0f)
                        {
                            a.Value = 0f;
                        }
                        a.Value = MoveTowards(a.Value, target, d.Sensitivity * dt);
                    }
                    else
                    {
                        a.Value = MoveTowards(a.Value, 0f, d.Gravity * dt);
                    }
                    break;
            }
        }
    }

    public float Get(string name, bool raw)
    {
        // The value furthest from zero wins among axes of one name; on a tie, such as 1 against
        // -1, the earlier entry stays. The dead zone applies to the smoothed value only.
        var best = 0f;
        foreach (var a in Find(name))
        {
            var v = raw ? a.Raw : a.Value;
            if (!raw && MathF.Abs(v) < a.Def.Dead)
            {
                v = 0f;
            }
            if (MathF.Abs(v) > MathF.Abs(best))
            {
                best = v;
            }
        }
        return best;
    }

    /// <summary>Button state of a named button: any of its keys; <paramref name="edge"/> 0 held, 1 down, -1 up.</summary>
    public bool Button(IInputSource src, string name, int edge)
    {
        // Negative keys count as well as positive ones, and the axis kind is not looked at.
        foreach (var a in Find(name))
        {
            if (Test(src, a.Pos, edge) || Test(src, a.Neg, edge) || Test(src, a.AltPos, edge) || Test(src, a.AltNeg, edge))
            {
                return true;
            }
        }
        return false;
    }

    private Axis[] Find(string name)
    {
        if (_byName.TryGetValue(name, out var list))
        {
            return list;
        }
        // Add returns true only the first time a name is seen.
        if (_reported.Add(name))
        {
            Debug.LogError($"Input axis or button \"{name}\" is not set up in the input settings.");
        }
        return [];
    }

    internal static bool Held(IInputSource src, KeyCode k) => Test(src, k, 0);

    internal static bool Test(IInputSource src, KeyCode k, int edge)
    {
        if (k == KeyCode.None)
        {
            return false;
        }
        // Codes from Mouse0 upwards are mouse buttons, and their distance from Mouse0 is the
        // button index.
        if (k >= KeyCode.Mouse0)
        {
            var b = k - KeyCode.Mouse0;
            return edge switch
            {
                0 => src.GetMouseButton(b),
                > 0 => src.GetMouseButtonDown(b),
                _ => src.GetMouseButtonUp(b),
            };
        }
        return edge switch
        {
            0 => src.GetKey(k),
            > 0 => src.GetKeyDown(k),
            _ => src.GetKeyUp(k),
        };
    }

    private static KeyCode Parse(string? s) => KeyNames.TryParse(s, out var k) ? k : KeyCode.None;

    /// <summary>
    /// Lands exactly on the target once the step covers the distance, so it can't overshoot: 0.98
    /// towards 1 with step 0.06 gives 1.
    /// </summary>
    private static float MoveTowards(float v, float target, float step) =>
        MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;
}
