using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;

namespace Quarrex.Autoplay;

/// <summary>What the built-in player shoots at next.</summary>
public static class TargetPicker
{
    public static Transform? Pick(Gamemanager gm)
    {
        var eye = gm.maincam?.Transform.Position ?? Vector3.Zero;

        // a missile coming in is the first thing to stop
        var missile = GameObject.FindObjectsOfType<TargetFollowProjetile>()
            .Where(m => m.IsAlive())
            .OrderBy(m => Vector3.DistanceSquared(m.Transform.Position, eye))
            .FirstOrDefault();
        if (missile is not null)
        {
            return missile.Transform;
        }

        var group = gm.currentenemy;
        var enemies = (group?.enemies ?? new List<EnemyBase>())
            .Where(e => e.IsAlive() && !e.iskilled)
            .OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, eye))
            .ToList();
        if (enemies.Count == 0)
        {
            return null;
        }

        // a barrel with two or more enemies around it takes them all
        foreach (var barrel in ExplosiveProps())
        {
            var near = enemies.Count(e => Vector3.Distance(e.Transform.Position, barrel.Position) < 4f);
            if (near >= 2)
            {
                return barrel;
            }
        }

        var target = enemies[0];
        // a raised shield covers the head: go for the legs until it is gone
        var shield = target.GetComponentInChildren<ShieldProp>();
        if (shield.IsAlive() && shield!.GameObject.ActiveInHierarchy)
        {
            return target.Transform.FindDeep("UpperLeg.R") ?? target.Transform.FindDeep("Hips") ?? target.Transform;
        }
        return target.Transform.FindDeep("Head") ?? target.Transform.FindDeep("Hips") ?? target.Transform;
    }

    private static IEnumerable<Transform> ExplosiveProps()
    {
        var type = typeof(Gamemanager).Assembly.GetType("Quarrex.Game.ExplosiveBarrelScript");
        if (type is null)
        {
            yield break;
        }
        foreach (var obj in Quarrex.Platform.Runtime.Engine.Current.Objects)
        {
            if (obj.ActiveInHierarchy && !obj.IsTemplate && obj.GetComponent(type) is { } c)
            {
                yield return c.Transform;
            }
        }
    }
}
