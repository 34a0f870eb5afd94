using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Autoplay;

/// <summary>
/// What the built-in player shoots at next, the way a person reads a stop: of the missiles coming in and the enemies
/// of the group, the one that leaves the least time to spare (a missile about to land, a runner about to strike, an
/// executioner at work, a shooter or a gunship whose volleys run out), counting the shots each still needs; a barrel
/// or a hung demolisher shell when it takes two enemies with it; a raised shield sends the aim to the legs.
/// </summary>
public static class TargetPicker
{
    // about how long one aimed shot takes: press, drag onto the target, release, the gun's recovery
    private const float ShotSeconds = 1.1f;
    // the firing loops' rates, as the animations play them: a ground shooter's shot, a gunship's burst
    private const float ShooterShotSeconds = 0.83f;
    private const float GunshipBurstSeconds = 0.9f;
    // a runner in reach makes the player lose this long after its strike unless it dies
    private const float StrikeSeconds = 1.5f;
    // enemies that threaten only through their missiles wait until the rest are down
    private const float MissileLauncherSeconds = 60f;

    // kept between calls: a pick, made every shot, allocates nothing
    private static readonly List<TargetFollowProjetile> s_missiles = new();
    private static readonly List<Transform> s_enemies = new();
    private static readonly List<ExplosiveBarrelScript> s_barrels = new();
    private static readonly List<Demolisher> s_shells = new();
    private static readonly List<Collider> s_colliders = new();

    /// <summary>The candidate an aim point belongs to: the enemy above a bone, else the point itself (a missile, a barrel).</summary>
    public static Transform Candidate(Transform aimed) => aimed.GetComponentInParent<EnemyBase>()?.Transform ?? aimed;

    /// <param name="gm">The level.</param>
    /// <param name="passed">Candidates (see <see cref="Candidate"/>) to leave out.</param>
    public static Transform? Pick(Gamemanager gm, IReadOnlySet<Transform>? passed = null)
    {
        var eye = gm.maincam?.Transform.Position ?? Vector3.Zero;
        var rig = gm.playercontroller?.Transform.Position ?? eye;
        var hit = gm.currentplayer is { } p ? (Head: MathF.Max(1f, p._headShotDamage()), Body: MathF.Max(1f, p._SimpleDamage())) : (Head: 100f, Body: 40f);
        // a rocket's blast takes anything it lands by, launchers included: one that would go on sending missiles,
        // each a rocket of the four, is worth its rocket about as soon as the missile it sends would be
        var blasts = GunHandling.Blasts(GunHandling.Held(gm));

        // the least slack first, the nearest of equals; missiles before enemies on a full tie
        Transform? best = null;
        EnemyBase? bestEnemy = null;
        var bestSlack = 0f;
        var bestDistance = 0f;
        void Consider(Transform target, EnemyBase? enemy, float slack)
        {
            var distance = Vector3.DistanceSquared(target.Position, eye);
            if (best is null || slack.CompareTo(bestSlack) < 0 || (slack.CompareTo(bestSlack) == 0 && distance.CompareTo(bestDistance) < 0))
            {
                best = target;
                bestEnemy = enemy;
                bestSlack = slack;
                bestDistance = distance;
            }
        }

        GameObject.FindObjectsOfType(s_missiles);
        foreach (var m in s_missiles)
        {
            if (m.IsAlive() && !m.hasCollided && passed?.Contains(m.Transform) != true)
            {
                Consider(m.Transform, null, m.time - m.k - ShotSeconds);
            }
        }
        s_enemies.Clear();
        if (gm.currentenemy?.enemies is { } group)
        {
            foreach (var e in group)
            {
                if (e.IsAlive() && !e.iskilled && e.GameObject.ActiveInHierarchy)
                {
                    // one passed over still counts round a barrel
                    s_enemies.Add(e.Transform);
                    if (passed?.Contains(e.Transform) != true)
                    {
                        Consider(e.Transform, e, blasts
                            ? SecondsToLoss(e, rig, TargetFollowProjetile.FlightTime) - ShotSeconds
                            : SecondsToLoss(e, rig, MissileLauncherSeconds) - ShotsNeeded(e, hit) * ShotSeconds);
                    }
                }
            }
        }
        if (best is null)
        {
            return null;
        }
        if (bestEnemy is not { } target)
        {
            return best;
        }

        // a barrel with two or more enemies around it takes them all
        if (BarrelNear(target.Transform.Position) is { } barrel && passed?.Contains(barrel) != true)
        {
            return barrel;
        }

        // a raised shield covers the head: go for the legs until it is gone
        var shield = target.GetComponentInChildren<ShieldProp>();
        if (shield.IsAlive() && shield!.GameObject.ActiveInHierarchy)
        {
            return target.Transform.FindDeep("UpperLeg.R") ?? target.Transform.FindDeep("Hips") ?? target.Transform;
        }
        // figures are shot in the head; vehicles and helicopters anywhere on their hull
        return target.Transform.FindDeep("Head") ?? target.Transform;
    }

    /// <summary>A barrel (or a hung demolisher shell) by the target with two or more of the group around it.</summary>
    private static Transform? BarrelNear(Vector3 target)
    {
        GameObject.FindObjectsOfType(s_barrels);
        foreach (var barrel in s_barrels)
        {
            if (barrel.GameObject.ActiveInHierarchy && TakesTwo(target, barrel.Transform.Position))
            {
                return barrel.Transform;
            }
        }
        // a demolisher shell hung over a group goes off when shot
        GameObject.FindObjectsOfType(s_shells);
        foreach (var shell in s_shells)
        {
            if (shell.GameObject.ActiveInHierarchy && !shell.collided && TakesTwo(target, shell.Transform.Position))
            {
                return shell.Transform;
            }
        }
        return null;
    }

    private static bool TakesTwo(Vector3 target, Vector3 prop)
    {
        if (Vector3.Distance(target, prop) >= 4f)
        {
            return false;
        }
        var around = 0;
        foreach (var e in s_enemies)
        {
            if (Vector3.Distance(e.Position, prop) < 4f && ++around >= 2)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Where to put the reticle on a target: the middle of its collider, or of its largest collider below it (a
    /// tank's hull, a helicopter's cabin), since a vehicle's own origin sits on the ground or inside it.
    /// </summary>
    public static Vector3 AimPoint(Transform target)
    {
        if (target.GetComponent<Collider>() is { IsTrigger: false } own && own.Enabled)
        {
            return own.Bounds.Center;
        }
        // the first of the largest, as a stable sort by volume would give
        target.GameObject.GetComponentsInChildren(s_colliders);
        Collider? largest = null;
        var most = 0f;
        foreach (var c in s_colliders)
        {
            if (!c.IsTrigger && c.Enabled && (largest is null || Volume(c.Bounds).CompareTo(most) > 0))
            {
                largest = c;
                most = Volume(c.Bounds);
            }
        }
        return largest?.Bounds.Center ?? target.Position;
    }

    private static float Volume(Bounds b) => b.Size.X * b.Size.Y * b.Size.Z;

    /// <summary>Figures fall to head shots, vehicles and helicopters (no head) only to body hits.</summary>
    private static float ShotsNeeded(EnemyBase e, (float Head, float Body) hit)
    {
        var damage = e.Transform.FindDeep("Head") is not null ? hit.Head : hit.Body;
        return MathF.Ceiling(MathF.Max(e.health, 1f) / damage);
    }

    /// <summary>A rough count of the seconds before this enemy makes the player lose, if nobody stops it.</summary>
    /// <param name="launcher">What a launcher (tank, missile shooter or helicopter) counts.</param>
    private static float SecondsToLoss(EnemyBase e, Vector3 rig, float launcher)
    {
        switch (e)
        {
            case EnemyController runner:
                if (runner.GetComponent<AttackCivilian>() is not null && runner.enemymanager is { attack: false })
                {
                    // at work on its hostage
                    return 0f;
                }
                var reach = Vector3.Distance(runner.Transform.Position, rig) - 2f * (runner.controller?.StoppingDistance ?? 3.5f);
                return MathF.Max(0f, reach) / MathF.Max(runner.speedMax, 0.5f) + StrikeSeconds;
            case EnemyFiring shooter:
                return MathF.Max(0f, shooter.killAfter) / EnemyFiring.CostPerShot * ShooterShotSeconds;
            case HeliEnemyFiring gunship:
                return MathF.Max(0f, gunship.count) / HeliEnemyFiring.CostPerBurst * GunshipBurstSeconds;
            default:
                return launcher;
        }
    }
}
