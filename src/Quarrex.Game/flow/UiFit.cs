using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Keeps a screen laid out for the reference size whole in any window: the rectangle keeps its reference size and
/// is scaled, evenly, to the largest size that fits its parent (narrow windows shrink it, wide ones leave bars).
/// </summary>
public class UiFit : Behaviour
{
    public Vector2 size = new(1920f, 1080f);

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var parent = Transform.Parent?.GetComponent<RectTransform>();
        if (parent is null || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }
        var room = parent.Rect.Size;
        var k = MathF.Min(room.X / size.X, room.Y / size.Y);
        if (k > 0f && MathF.Abs(Transform.LocalScale.X - k) > 1e-4f)
        {
            Transform.LocalScale = new Vector3(k, k, 1f);
        }
    }
}
