using System.Numerics;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Levels;

/// <summary>
/// Every stop of a shipped level is readable at a glance: from where the rig stands, each enemy of its group lies
/// within the view's turn (the arms turn 40° either way from the group's centre) and no set dressing stands in the line
/// of sight.
/// </summary>
public class StopSightTests
{
    // the arms turn 40° either way; a member this far round still shows its middle with the reticle on it
    private const float MostTurn = 38f;
    private static readonly Vector3 Eye = new(0f, 1.6f, 0f);

    public static TheoryData<int> Levels => new(Enumerable.Range(1, 16));

    [Theory]
    [MemberData(nameof(Levels))]
    public void From_each_stop_every_enemy_is_in_the_view_and_in_plain_sight(int scene)
    {
        using var game = new GameFixture(scene: scene);
        game.WaitForLevel();
        game.Host.RunFrames(2);
        var faults = new List<string>();
        foreach (var stop in GameObject.FindObjectsOfType<Waypoint>(true).Where(w => w.NextWaypoint is null))
        {
            var group = stop.GetComponent<ActivateEnemy>()!.targetenemygroup!;
            var eye = stop.Transform.Position + Eye;
            var ahead = Flat(group.center!.Position - eye);
            foreach (var enemy in group.GetComponentsInChildren<EnemyBase>(true))
            {
                var at = enemy.Transform.Position + Vector3.UnitY;
                var where = $"{stop.Transform.Parent!.GameObject.Name}, {enemy.GameObject.Name}";
                var turn = MathF.Acos(Math.Clamp(Vector3.Dot(ahead, Flat(at - eye)), -1f, 1f)) * MathUtil.Rad2Deg;
                if (turn > MostTurn)
                {
                    faults.Add($"{where}: {turn:0}° round from the group's centre");
                }
                var to = at - eye;
                var blocker = Physics.RaycastAll(eye, Vector3.Normalize(to), to.Length(), ~0, QueryTriggerInteraction.Ignore)
                    .Select(h => h.Collider!.GameObject).FirstOrDefault(InSetDressing);
                if (blocker is not null)
                {
                    faults.Add($"{where}: hidden behind {blocker.Name}");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    private static bool InSetDressing(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == "Environment")
            {
                return true;
            }
        }
        return false;
    }
}
