/*
 * Eases the field of view towards maxfov while input is 1 and back to minfov otherwise, showing
 * the reticle only while aiming. Gamemanager calls swapfieldofview each frame of a started level,
 * and unzoom whenever it binds a rig.
 */
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>The aim zoom: eases the rig's camera between its resting and its aiming field of view.</summary>
[Serializable]
public class GunCameraFX
{
    [HideInData] public Camera? Guncamera;
    public float minfov = 60f;
    /// <summary>
    /// The smaller angle despite its name, since a narrower view is the zoomed one.
    /// </summary>
    public float maxfov = 35f;

    public void swapfieldofview(float input)
    {
        var gm = Gamemanager.instance;
        if (gm is null || !Guncamera.IsAlive())
        {
            return;
        }
        var aim = gm.canvasdata?.aim;
        if (gm.gamefinished)
        {
            SetAim(aim, false);
            return;
        }
        var f = Guncamera!.FieldOfView;
        if (input != 1f)
        {
            SetAim(aim, false);
            // Closes a tenth of the gap per call: from 35 towards 60 it gives 37.5, then 39.75.
            SetFov(gm, f + 0.1f * (minfov - f));
            return;
        }
        if (gm.playercontroller is null || !gm.playercontroller.iscontrolable)
        {
            SetAim(aim, false);
            return;
        }
        // A reload holds the zoom where it is, but the reticle stays up.
        if (gm.gun is null || !gm.gun.isReloading)
        {
            SetFov(gm, f + 0.1f * (maxfov - f));
        }
        SetAim(aim, true);
    }

    /// <summary>Puts the bound camera at the resting field of view at once.</summary>
    public void unzoom()
    {
        if (Guncamera.IsAlive())
        {
            Guncamera!.FieldOfView = minfov;
        }
    }

    private void SetFov(Gamemanager gm, float fov)
    {
        if (gm.maincam.IsAlive())
        {
            gm.maincam!.FieldOfView = fov;
        }
        else
        {
            Guncamera!.FieldOfView = fov;
        }
    }

    private static void SetAim(Aim? aim, bool shown)
    {
        if (aim.IsAlive() && aim!.GameObject.ActiveSelf != shown)
        {
            aim.GameObject.SetActive(shown);
        }
    }
}
