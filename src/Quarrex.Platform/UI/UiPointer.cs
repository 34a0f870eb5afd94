using System.Numerics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.UI;

/// <summary>Asks whether the pointer is over the UI, e.g. so that a tap on a button does not also fire the gun.</summary>
public static class UiPointer
{
    /// <summary>True while the pointer is over a raycast-target widget of an active canvas.</summary>
    public static bool IsPointerOverWidget()
    {
        var p = Input.Input.MousePosition;
        return IsOverWidget(new Vector2(p.X, p.Y));
    }

    public static bool IsOverWidget(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>The top-most raycast target at a screen point (pixels, origin bottom-left, y up).</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        if (!Engine.HasCurrent)
        {
            return null;
        }
        return Engine.Current.GetSystem<UiSystem>()?.Raycast(screenPoint);
    }
}
