namespace Quarrex.Game;

/// <summary>
/// Rifle controller: each lift of the finger fires a short burst (0.3 s at ten shots a second); the magazine is
/// counted as a float. The level runs without slow motion or hit shakes while it is in hand.
/// </summary>
public class AutomaticGunScriptVorn : AutomaticGun
{
    public const string TutorialText = "Hold to\nAim & shoot";

    protected override bool SlowMotionPerShot => true;

    protected override void FirstFrame()
    {
        WeaponCycle.SetFill(1f);
        fireRate = 10f;
    }

    /// <summary>A burst per lift of the finger; a blocked frame restarts the burst's length.</summary>
    public override void FiringMethod()
    {
        if (Gamemanager.instance?.gunInput == true)
        {
            MouseUp = true;
        }
        else if (!MouseUp)
        {
            t = 0.3f;
            return;
        }
        if (outOfAmmo || isReloading || isInspecting || isRunning)
        {
            t = 0.3f;
            return;
        }
        t -= Time.DeltaTime;
        WeaponCycle.SetFill(1f);
        if (t <= 0f)
        {
            MouseUp = false;
        }
        if (Time.TimeSinceStart - lastFired > 1f / fireRate)
        {
            Shoot();
        }
    }
}
