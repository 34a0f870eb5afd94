using Quarrex.Platform.Rendering;
using Quarrex.Platform.Tweening;

namespace Quarrex.Game;

/// <summary>
/// The bright part of an explosion: a point light that dies away and a fireball that swells and fades.
/// </summary>
public class ExplosionFlash : Behaviour
{
    public Light? flash;
    public float peakIntensity = 6f;
    public GameObject? fireball;
    public float fireballSize = 4f;
    public float duration = 0.4f;

    protected override void Start()
    {
        var light = flash;
        // reduced flashing keeps the light, at a third of its burst
        var peak = GameSettings.Current.ReducedFlashing ? peakIntensity / 3f : peakIntensity;
        if (light is not null)
        {
            light.Intensity = peak;
            Tween.Float(peak, 0f, duration, v => light.Intensity = v).SetEase(Ease.OutCubic).SetTarget(this);
        }
        var ball = fireball?.GetComponentInChildren<Renderer>();
        if (ball is not null)
        {
            var material = ball.Material;
            var start = material.Color;
            var t = ball.Transform;
            t.LocalScale = new Vector3(fireballSize * 0.2f);
            Tween.Float(0f, 1f, duration * 1.5f, k =>
            {
                t.LocalScale = new Vector3(fireballSize * (0.2f + 0.8f * MathF.Sqrt(k)));
                material.Color = new Color(start.R, start.G * (1f - 0.5f * k), start.B * (1f - k), start.A * (1f - k));
            }).SetEase(Ease.Linear).SetTarget(this).OnComplete(() => ball.GameObject.SetActive(false));
        }
    }
}
