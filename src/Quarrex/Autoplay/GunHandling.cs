using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Autoplay;

/// <summary>
/// How the built-in player handles the gun in its hands, from what the screen shows: it lets go only once the gun
/// can fire (the pump has cycled, the magazine is not empty or being refilled, its last rocket has landed), puts a
/// rocket at a figure's feet, where the blast cannot miss (a rocket at a walking head flies past it), and ahead of a
/// missile, where the two meet. Between stops it reloads a magazine that is not full, so no group meets it with a few
/// rounds left.
/// </summary>
internal static class GunHandling
{
    // a rocket that lands this near an enemy takes it with the blast
    private const float BlastReach = 2.5f;

    // a pellet flies from its node at the point this far along the reticle ray, moved by a whole unit from -2 to 1 on
    // each world axis: the pattern's middle sits half a unit low on every axis out there
    private const float PelletReach = 50f;
    private static readonly Vector3 PelletBias = new(-0.5f);
    // the farthest a pellet strays from the pattern's middle, per metre out (1.5 units at 50 on two axes)
    private const float PelletStrayPerMetre = 1.5f * 1.42f / PelletReach;
    // about half a hostage's width: a pellet this near its middle hits it
    private const float HostageHalfWidth = 0.35f;
    // Each pellet's offset is whole units, so out at a target the pellets fall on a grid d/50 apart with the middle
    // between four of its points. Up close that middle's neighbours all land on a head; beyond this they fly either
    // side of it (half a step, d/100, is more than half a head), and one point of the grid is put on the target
    // instead: a pellet of the six at that point takes a head, where four body pellets are needed.
    private const float GridAimBeyond = 10f;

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

    /// <summary>The gun fires a spread of pellets (the shotguns).</summary>
    public static bool Spreads(Gun? gun) => gun is ShotGunScript;

    /// <summary>
    /// Where to put the reticle on the picked part of a target, for this gun. A spread gun's pellets leave from its
    /// muzzle, below and beside the eye, and drift with the offsets: the reticle goes where the middle of the pattern
    /// lands on the target.
    /// </summary>
    public static Vector3 AimPoint(Gun? gun, Transform target, Vector3 eye)
    {
        if (gun is ShotGunScript shotgun && Muzzle(shotgun) is { } muzzle)
        {
            var on = TargetPicker.AimPoint(target);
            var reach = MathF.Max(Vector3.Distance(muzzle, on), 0.5f);
            var along = muzzle + (on - muzzle) * (PelletReach / reach);
            return along - Offset(reach);
        }
        if (Leads(gun, target) && target.GetComponent<TargetFollowProjetile>()?.rb is { } body)
        {
            // a rocket takes a while to reach a missile out there, and the missile flies on meanwhile
            var on = TargetPicker.AimPoint(target);
            return on + body.Velocity * (Vector3.Distance(eye, on) / RocketSpeed((SniperScriptVorn)gun!));
        }
        if (Blasts(gun) && target.Name == "Head" && target.GetComponentInParent<EnemyBase>() is { } figure)
        {
            return figure.Transform.Position + new Vector3(0f, 0.3f, 0f);
        }
        return TargetPicker.AimPoint(target);
    }

    /// <summary>The rocket rig aims ahead of a missile in flight, where the two meet.</summary>
    public static bool Leads(Gun? gun, Transform target) =>
        gun is SniperScriptVorn && Blasts(gun) && target.GetComponent<TargetFollowProjetile>() is { hasCollided: false };

    /// <summary>
    /// The reticle's line passes through the point ahead of the missile, near enough for the rocket to meet it, and
    /// nothing stands in the line before there.
    /// </summary>
    public static bool LeadOn(Transform missile, Ray reticle, Vector3 lead, int mask)
    {
        var along = Vector3.Dot(lead - reticle.Origin, reticle.Direction);
        if (along <= 0f || (lead - (reticle.Origin + reticle.Direction * along)).Length() > LeadTolerance)
        {
            return false;
        }
        return !Physics.Raycast(reticle.Origin, reticle.Direction, out var hit, along - 1f, mask, QueryTriggerInteraction.Ignore)
            || hit.Collider is not { } c || c.Transform == missile || c.Transform.IsChildOf(missile);
    }

    // about half a missile's width, with the rocket's own
    private const float LeadTolerance = 0.2f;

    /// <summary>How fast a rocket leaves the rig: the gun's launch speed and the rocket's own push on its first step.</summary>
    private static float RocketSpeed(SniperScriptVorn gun)
    {
        var push = gun.bulletprefab is Projectile { useConstantForce: false } p ? p.force / MathF.Max(p.rb?.Mass ?? 1f, 1e-3f) * Time.FixedDeltaTime : 0f;
        return MathF.Max(gun.bulletForce + push, 1f);
    }

    /// <summary>Beyond the picked part itself, a point a rocket's blast takes the target from makes the shot.</summary>
    public static bool Takes(Gun? gun, Transform target, Vector3 point) =>
        Blasts(gun) && target.GetComponentInParent<EnemyBase>() is { } enemy
        && Vector3.Distance(enemy.Transform.Position, point) < BlastReach;

    /// <summary>
    /// Letting go now puts a spread gun's pattern on the target's figure (or the pane before it) and no hostage within
    /// the pellets' stray: a person holds the shot while one stands that near the line.
    /// </summary>
    public static bool PatternOn(ShotGunScript gun, Transform target, Ray reticle, int mask, Gamemanager gm, Func<Collider, Gamemanager, bool> paneInFront)
    {
        if (Muzzle(gun) is not { } muzzle)
        {
            return false;
        }
        var reach = Vector3.Distance(muzzle, TargetPicker.AimPoint(target));
        var point = reticle.Origin + reticle.Direction * PelletReach;
        var dir = Vector3.Normalize(point + Offset(reach) - muzzle);
        if (!Physics.Raycast(muzzle, dir, out var hit, 500f, mask, QueryTriggerInteraction.Ignore) || hit.Collider is not { } c)
        {
            return false;
        }
        var figure = target.GetComponentInParent<EnemyBase>();
        var onFigure = c.Transform == target || c.Transform.IsChildOf(target)
            || (figure is not null && c.GetComponentInParent<EnemyBase>() == figure) || paneInFront(c, gm);
        return onFigure && !HostageNear(muzzle, Vector3.Normalize(point + PelletBias - muzzle), hit.Distance + 1.5f);
    }

    /// <summary>The pellet offset whose line the reticle puts on the target: the pattern's middle, or far out one point of its grid.</summary>
    private static Vector3 Offset(float reach) => reach > GridAimBeyond ? Vector3.Zero : PelletBias;

    // kept between frames: the checks run every frame of an aim and allocate nothing
    private static readonly List<Civilian> s_civilians = new();
    private static readonly List<Projectile> s_projectiles = new();

    private static bool HostageNear(Vector3 from, Vector3 dir, float reach)
    {
        GameObject.FindObjectsOfType(s_civilians);
        foreach (var civilian in s_civilians)
        {
            if (!civilian.IsAlive() || civilian.iskilled || civilian.IsFreed || !civilian.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var middle = civilian.Transform.Position + new Vector3(0f, 1.1f, 0f) - from;
            var along = Vector3.Dot(middle, dir);
            if (along < 0f || along > reach)
            {
                continue;
            }
            var aside = (middle - dir * along).Length();
            if (aside < along * PelletStrayPerMetre + HostageHalfWidth)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The middle of the gun's pellet nodes, where the pattern leaves from.</summary>
    private static Vector3? Muzzle(ShotGunScript gun)
    {
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var n in gun.Spawnpoints.bulletSpawnPoint)
        {
            if (n.IsAlive())
            {
                sum += n.Position;
                count++;
            }
        }
        return count == 0 ? null : sum / count;
    }

    /// <summary>
    /// A missile in the air within a rocket's blast of <paramref name="point"/> and on this side of it: the blast would
    /// throw it at the rig, over the view's reach, so a rocket goes into the missile itself (and its blast takes the
    /// launcher beside it). One beyond the point is thrown away from the rig.
    /// </summary>
    public static Transform? MissileInBlast(Vector3 point, Vector3 eye)
    {
        GameObject.FindObjectsOfType(s_missiles);
        Transform? nearest = null;
        var best = Projectile.BlastRadius + MissileBlastMargin;
        var beyond = Vector3.Distance(eye, point);
        foreach (var m in s_missiles)
        {
            var d = m.IsAlive() && !m.hasCollided && Vector3.Distance(eye, m.Transform.Position) < beyond
                ? Vector3.Distance(m.Transform.Position, point) : float.MaxValue;
            if (d < best)
            {
                best = d;
                nearest = m.Transform;
            }
        }
        return nearest;
    }

    // a missile flies on while the rocket is on its way: one a little beyond the blast may be inside it by then
    private const float MissileBlastMargin = 2f;
    private static readonly List<TargetFollowProjetile> s_missiles = new();

    /// <summary>A rocket on its way out, not yet past the target: a second one would only follow it.</summary>
    private static bool RocketInFlight(Vector3 eye, Vector3 target)
    {
        var reach = Vector3.Distance(eye, target) + BlastReach * 2f;
        GameObject.FindObjectsOfType(s_projectiles);
        foreach (var p in s_projectiles)
        {
            if (p.IsAlive() && !p.hasCollided && Vector3.Distance(eye, p.Transform.Position) < reach)
            {
                return true;
            }
        }
        return false;
    }
}
