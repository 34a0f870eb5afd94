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

    /// <summary>The candidate an aim point belongs to: the enemy above a bone, else the point itself (a missile, a barrel).</summary>
    public static Transform Candidate(Transform aimed) => aimed.GetComponentInParent<EnemyBase>()?.Transform ?? aimed;

    /// <param name="gm">The level.</param>
    /// <param name="passed">Candidates (see <see cref="Candidate"/>) to leave out.</param>
    public static Transform? Pick(Gamemanager gm, IReadOnlySet<Transform>? passed = null)
    {
        var eye = gm.maincam?.Transform.Position ?? Vector3.Zero;
        var rig = gm.playercontroller?.Transform.Position ?? eye;
        var hit = gm.currentplayer is { } p ? (Head: MathF.Max(1f, p._headShotDamage()), Body: MathF.Max(1f, p._SimpleDamage())) : (Head: 100f, Body: 40f);

        var missiles = GameObject.FindObjectsOfType<TargetFollowProjetile>()
            .Where(m => m.IsAlive() && !m.hasCollided && passed?.Contains(m.Transform) != true)
            .Select(m => (Target: m.Transform, Enemy: (EnemyBase?)null, Slack: m.time - m.k - ShotSeconds));
        var enemies = (gm.currentenemy?.enemies ?? new List<EnemyBase>())
            .Where(e => e.IsAlive() && !e.iskilled && e.GameObject.ActiveInHierarchy && passed?.Contains(e.Transform) != true)
            .Select(e => (Target: e.Transform, Enemy: (EnemyBase?)e, Slack: SecondsToLoss(e, rig) - ShotsNeeded(e, hit) * ShotSeconds))
            .ToList();
        var best = missiles.Concat(enemies)
            .OrderBy(c => c.Slack)
            .ThenBy(c => Vector3.DistanceSquared(c.Target.Position, eye))
            .FirstOrDefault();
        if (best.Target is null)
        {
            return null;
        }
        if (best.Enemy is not { } target)
        {
            return best.Target;
        }

        // a barrel with two or more enemies around it takes them all
        foreach (var barrel in ExplosiveProps())
        {
            if (passed?.Contains(barrel) != true && Vector3.Distance(target.Transform.Position, barrel.Position) < 4f
                && enemies.Count(e => Vector3.Distance(e.Target.Position, barrel.Position) < 4f) >= 2)
            {
                return barrel;
            }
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
        var largest = target.GameObject.GetComponentsInChildren<Collider>()
            .Where(c => !c.IsTrigger && c.Enabled)
            .OrderByDescending(c => Volume(c.Bounds))
            .FirstOrDefault();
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
    private static float SecondsToLoss(EnemyBase e, Vector3 rig)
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
                return MissileLauncherSeconds;
        }
    }

    private static IEnumerable<Transform> ExplosiveProps()
    {
        foreach (var barrel in GameObject.FindObjectsOfType<ExplosiveBarrelScript>())
        {
            if (barrel.GameObject.ActiveInHierarchy)
            {
                yield return barrel.Transform;
            }
        }
        // a demolisher shell hung over a group goes off when shot
        foreach (var shell in GameObject.FindObjectsOfType<Demolisher>())
        {
            if (shell.GameObject.ActiveInHierarchy && !shell.collided)
            {
                yield return shell.Transform;
            }
        }
    }
}
