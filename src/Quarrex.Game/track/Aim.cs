/*
 * Casts a ray through the reticle each frame and publishes where it lands in aimdir, which holds a
 * world point in spite of its name. Update takes the reticle's screen centre, builds the ray,
 * picks colour, size and easing by what was hit, then fades and scales the image towards them.
 * initialize supplies the image, the fallback camera and the static instance.
 */
using Quarrex.Platform.Rendering;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>The reticle: while shown it finds the world point under it, reddens and shrinks over enemies.</summary>
public class Aim : Behaviour
{
    public Camera? maincam;
    public static Aim? instance;
    public Image? Aim_img;
    public float fill = 1f;
    public float ScaleFactor = 1f;
    public LayerMask mask = ~0;
    [HideInData] public Ray RaythatisBeingCast;
    public Vector3 aimdir;

    public void initialize()
    {
        Aim_img = GetComponent<Image>();
        maincam = Camera.Main;
        instance = this;
    }

    protected override void Update()
    {
        // The game manager's camera comes first; the one found by initialize is the fallback.
        var cam = Gamemanager.instance?.maincam ?? maincam;
        if (!cam.IsAlive())
        {
            return;
        }
        var rect = GetComponent<RectTransform>();
        var screen = rect is not null ? rect.ScreenRect.Center : new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        RaythatisBeingCast = cam!.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        if (Aim_img is not null)
        {
            Aim_img.FillAmount = fill;
        }
        // the player's reticle colour and size (red over enemies stays)
        var tint = GameSettings.Current.ReticleTint;
        var size = ScaleFactor * GameSettings.Current.ReticleSize;
        Color target;
        float targetScale;
        float ease;
        if (Physics.Raycast(RaythatisBeingCast.Origin, RaythatisBeingCast.Direction, out var hit, float.PositiveInfinity, mask,
                QueryTriggerInteraction.Ignore))
        {
            aimdir = hit.Point;
            if (hit.Collider is { } c && c.CompareTag("Enemy"))
            {
                target = Color.Red;
                targetScale = size * 0.5f;
                ease = 0.5f;
            }
            else
            {
                target = tint;
                targetScale = size * 0.8f;
                ease = 0.3f;
            }
        }
        else
        {
            // Nothing was hit, so a point 50 units along the ray is used and aimdir still follows
            // the reticle.
            aimdir = AimDir();
            target = tint;
            targetScale = size * 0.8f;
            ease = 0.3f;
        }
        Aim_img?.CrossFadeColor(target, 0.1f, true, true);
        var s = Transform.LocalScale.X;
        // Closes a fixed share of the remaining gap each frame: from 0.8 towards 0.5 with ease 0.5
        // gives 0.65, then 0.575.
        var next = s + ease * (targetScale - s);
        Transform.LocalScale = new Vector3(next, next, next);
    }

    public Vector3 AimDir() => RaythatisBeingCast.Origin + RaythatisBeingCast.Direction * 50f;
}
