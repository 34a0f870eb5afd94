using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;

namespace Quarrex.Autoplay;

/// <summary>
/// How the built-in player handles the gun in its hands, from what the screen shows: it lets go only once the gun
/// can fire (the pump has cycled, the magazine is not empty or being refilled, its last rocket has landed), and puts
/// a rocket at a figure's feet, where the blast cannot miss (a rocket at a walking head flies past it). Between stops
/// it reloads a magazine that is not full, so no group meets it with a few rounds left.
/// </summary>
internal static class GunHandling
{
    // a rocket that lands this near an enemy takes it with the blast
    private const float BlastReach = 2.5f;

    public static Gun? Held(Gamemanager gm) => gm.currentplayer?.GetComponentInChildren<Gun>();

    /// <summary>The gun fires its blast rounds (the rocket rig).</summary>
    public static bool Blasts(Gun? gun) => gun?.bulletprefab is Projectile;

    /// <summary>Whether letting go now fires a round; a release before that is lost.</summary>
    public static bool Ready(Gun? gun, Vector3 eye, Vector3 target) => gun switch
    {
        null => true,
        { isReloading: true } => false,
        ShotGunScript s => !s.isFiring && !s.outOfAmmo,
        SniperScriptVorn s => !s.outOfAmmo && !(Blasts(s) && RocketInFlight(eye, target)),
        HandgunScriptVorn h => !h.outOfAmmo,
        _ => true,
    };

    /// <summary>Rounds spent that a reload would put back (what the ammo counter shows against a full magazine).</summary>
    public static bool WantsReload(Gun? gun) => gun switch
    {
        null or { isReloading: true } => false,
        ShotGunScript s => s.currentAmmo < s.ammo,
        SniperScriptVorn s => s.currentAmmo < s.ammo,
        HandgunScriptVorn h => h.currentAmmo < h.ammo,
        _ => false,
    };

    /// <summary>Where to put the reticle on the picked part of a target, for this gun.</summary>
    public static Vector3 AimPoint(Gun? gun, Transform target)
    {
        if (Blasts(gun) && target.Name == "Head" && target.GetComponentInParent<EnemyBase>() is { } figure)
        {
            return figure.Transform.Position + new Vector3(0f, 0.3f, 0f);
        }
        return TargetPicker.AimPoint(target);
    }

    /// <summary>Beyond the picked part itself, a point a rocket's blast takes the target from makes the shot.</summary>
    public static bool Takes(Gun? gun, Transform target, Vector3 point) =>
        Blasts(gun) && target.GetComponentInParent<EnemyBase>() is { } enemy
        && Vector3.Distance(enemy.Transform.Position, point) < BlastReach;

    /// <summary>A rocket on its way out, not yet past the target: a second one would only follow it.</summary>
    private static bool RocketInFlight(Vector3 eye, Vector3 target)
    {
        var reach = Vector3.Distance(eye, target) + BlastReach * 2f;
        return GameObject.FindObjectsOfType<Projectile>()
            .Any(p => p.IsAlive() && !p.hasCollided && Vector3.Distance(eye, p.Transform.Position) < reach);
    }
}
