using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Minigun controller: fires while the finger is held, after a spin-up shown by the reticle filling; lifting the
/// finger loses the spin-up. The magazine is counted as a float; no slow motion with this weapon.
/// </summary>
public class MiniGunGunScriptVorn1 : AutomaticGun
{
    protected override bool SlowMotionPerShot => false;

    // the rate stays as the level data set it
    protected override void FirstFrame() => WeaponCycle.SetFill(0f);

    /// <summary>Lifting the finger loses the spin-up.</summary>
    protected override void BeforeRunningCheck()
    {
        if (WorldPress.Up)
        {
            timepassedsinceclicked = 0f;
            WeaponCycle.SetFill(0f);
        }
    }

    /// <summary>Fires while held once the spin-up has passed; the reticle fills during the spin-up.</summary>
    public override void FiringMethod()
    {
        // the lift's own frame is not a hold, whether or not the level manager has lowered its flag yet this frame
        var held = Gamemanager.instance?.ARguninput == true && !WorldPress.Up;
        if (!held || outOfAmmo || isReloading || isInspecting || isRunning)
        {
            return;
        }
        if (timepassedsinceclicked <= firedelay)
        {
            timepassedsinceclicked += Time.DeltaTime;
            WeaponCycle.SetFill(firedelay > 0f ? timepassedsinceclicked / firedelay : 1f);
            return;
        }
        if (Time.TimeSinceStart - lastFired > 1f / fireRate)
        {
            Shoot();
        }
    }
}
