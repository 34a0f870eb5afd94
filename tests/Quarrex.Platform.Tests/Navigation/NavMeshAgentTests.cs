/*
 * Drives NavMeshAgent and NavSystem through whole frames on small levels built in code. Most tests
 * call Level for a floor with a wall on it, set a destination, run the host and look at the
 * agent's position and velocity. The rest cover where the grid comes from: scene geometry,
 * colliders, a repeated bake, or no geometry at all. NavSystem.Current is shared state, so a
 * HeadlessHost is created before any object or bake.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Navigation;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// Builds the usual level and returns an agent standing at the start point. The floor covers 0
    /// to 10 on X and Z, and its centre at -0.5 with a height of 1 puts the walkable top at Y = 0.
    /// The wall shares its box with NavGridTests, so the tests can ask that same box whether the
    /// agent is inside it.
    /// </summary>
    private static NavMeshAgent Level(Vector3 start)
    {
        var floor = new GameObject("Floor").AddComponent<NavBox>();
        floor.Transform.Position = new Vector3(5, -0.5f, 5);
        floor.Size = new Vector3(10, 1, 10);
        var wall = new GameObject("Wall").AddComponent<NavBox>();
        wall.Kind = NavBoxKind.Obstacle;
        wall.Transform.Position = NavGridTests.Wall.Center;
        wall.Size = NavGridTests.Wall.Size;
        var agent = new GameObject("Enemy").AddComponent<NavMeshAgent>();
        agent.Transform.Position = start;
        return agent;
    }

    [Theory]
    [InlineData(0f, 8f, 3.5f)]
    [InlineData(1.5f, 8f, 3.5f)]
    [InlineData(0.5f, 1.5f, 6f)] // slow to brake, fast: must still keep off the wall at the turn
    public void Agent_walks_around_an_obstacle_and_stops_within_its_stopping_distance(float stoppingDistance, float acceleration, float speed)
    {
        using var host = new HeadlessHost();
        var agent = Level(new Vector3(2, 0, 2));
        agent.StoppingDistance = stoppingDistance;
        agent.Acceleration = acceleration;
        agent.Speed = speed;
        var goal = new Vector3(8, 0, 2);
        Assert.True(agent.SetDestination(goal));
        // The path is expected as soon as SetDestination returns, before any frame has run.
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        var maxSpeed = 0f;
        // The condition doubles as a check made whenever RunUntil evaluates it, so cutting through
        // the wall on the way fails even if the agent ends up in the right place. Arrival needs
        // both the distance and a near-zero speed, since an agent may still be braking inside the
        // stopping distance.
        host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.False(NavGridTests.Wall.ContainsXZ(p.X, p.Z), $"agent inside the wall at {p}");
            maxSpeed = MathF.Max(maxSpeed, agent.Velocity.Length());
            return agent.RemainingDistance <= stoppingDistance && agent.Velocity.Length() < 1e-3f;
        }, 900, "agent arrives");
        host.RunFrames(30);
        var dist = Vector3.Distance(agent.Transform.Position, goal);
        // The agent may stop at most 0.1 too close and 0.05 too far: with a stopping distance of
        // 1.5 that is 1.4 to 1.55 from the goal.
        Assert.InRange(dist, stoppingDistance - 0.1f, stoppingDistance + 0.05f);
        // The lower bound comes to 2.5 * 0.95 = 2.375 in all three cases, as each speed is above
        // 2.5. It shows that the agent really got going without asking it to reach full speed
        // between turns.
        Assert.InRange(maxSpeed, MathF.Min(agent.Speed, 2.5f) * 0.95f, agent.Speed + 1e-3f);
        Assert.Equal(0f, agent.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_level_colliders_are_the_walkable_ground_and_the_obstacles()
    {
        using var host = new HeadlessHost();
        // No NavBox is used here. The floor is walkable because its layer bears the ground name,
        // while the wall stays on its default layer and has to come out as an obstacle.
        Quarrex.Platform.Physics.PhysicsSettings.SetLayerName(13, StaticColliderNavSource.GroundLayerName);
        var floor = new GameObject("Floor") { Layer = 13 };
        floor.Transform.Position = new Vector3(5, -0.5f, 5);
        floor.AddComponent<Quarrex.Platform.Physics.BoxCollider>().Size = new Vector3(10, 1, 10);
        var wall = new GameObject("Wall");
        wall.Transform.Position = NavGridTests.Wall.Center;
        wall.AddComponent<Quarrex.Platform.Physics.BoxCollider>().Size = NavGridTests.Wall.Size;
        NavSystem.Current.Bake();
        var agent = new GameObject("Enemy").AddComponent<NavMeshAgent>();
        agent.Transform.Position = new Vector3(2, 0, 2);
        agent.StoppingDistance = 0.5f;
        var goal = new Vector3(8, 0, 2);
        Assert.True(agent.SetDestination(goal));
        var wallBox = NavGridTests.Wall;
        host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.False(wallBox.ContainsXZ(p.X, p.Z), $"agent walked into the wall at {p}");
            // The limit is the stopping distance of 0.5 plus 0.1 of slack.
            return Vector3.Distance(p, goal) <= 0.6f && agent.Velocity.Length() < 0.05f;
        }, 1200, "agent reaches the goal around the wall");
    }

    [Fact]
    public void Agent_accelerates_and_turns_no_faster_than_allowed()
    {
        using var host = new HeadlessHost();
        var agent = Level(new Vector3(1, 0, 1));
        agent.Acceleration = 4f;
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(3.5f, 0, 9));
        var startFacing = agent.Transform.Rotation;
        host.RunFrames(15);
        // Fifteen frames are a quarter of a second: 4 units/s² gives a speed of 1, and 90 degrees
        // a second allows a turn of 22.5, with half a degree of slack.
        Assert.Equal(1f, agent.Velocity.Length(), 1);
        Assert.InRange(MathUtil.Angle(startFacing, agent.Transform.Rotation), 0f, 22.5f + 0.5f);
        host.RunFrames(60);
        var heading = MathUtil.Angle(agent.Transform.Forward, agent.Velocity);
        Assert.True(heading < 2f, $"facing {heading}° off the velocity");
    }

    [Fact]
    public void Stop_brakes_to_a_halt_and_resume_carries_on()
    {
        using var host = new HeadlessHost();
        var agent = Level(new Vector3(1, 0, 9));
        agent.SetDestination(new Vector3(9, 0, 9));
        host.RunFrames(60);
        agent.Stop();
        Assert.True(agent.IsStopped);
        host.RunFrames(60);
        // Taken once the agent has had 60 frames to brake, so the next 30 must not move it at all.
        // The path has to survive the stop, because Resume is given no new destination.
        var held = agent.Transform.Position;
        host.RunFrames(30);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        agent.Resume();
        host.RunUntil(() => Vector3.Distance(agent.Transform.Position, new Vector3(9, 0, 9)) < 0.01f, 600, "arrives after resume");
    }

    [Fact]
    public void Destination_off_the_grid_snaps_to_walkable_ground_and_warp_places_the_agent()
    {
        using var host = new HeadlessHost();
        var agent = Level(new Vector3(1, 0, 1));
        Assert.True(agent.SetDestination(new Vector3(5, 0, 4)));
        // The requested point is not kept as it is: Destination holds the walkable point chosen in
        // its place, outside the wall.
        Assert.True(NavSystem.Current.Grid!.IsWalkable(agent.Destination));
        Assert.False(NavGridTests.Wall.ContainsXZ(agent.Destination.X, agent.Destination.Z));
        // Warp keeps X and Z but brings the height of 7 down to the ground at 0. It also drops the
        // path set above, which leaves no remaining distance.
        Assert.True(agent.Warp(new Vector3(3, 7, 3)));
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void Disabled_agent_stays_put()
    {
        using var host = new HeadlessHost();
        var agent = Level(new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(1, 0, 9));
        agent.Enabled = false;
        host.RunFrames(30);
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
        // No new SetDestination follows, so the destination given before disabling must still be
        // in force.
        agent.Enabled = true;
        host.RunFrames(30);
        Assert.True(agent.Transform.Position.Z > 1.5f);
    }

    /// <summary>
    /// Supplies two scenes whose floors differ only in width, 4 + 4 * index: 4 by 4 for scene 0 and
    /// 8 by 4 for scene 1. The cell count therefore tells which scene the grid was baked from.
    /// </summary>
    private sealed class BoxLevel : ISceneLoader
    {
        public int SceneCount => 2;

        public string SceneName(int buildIndex) => $"level {buildIndex}";

        public void Populate(Engine engine, Scene scene)
        {
            var floor = new GameObject("Floor").AddComponent<NavBox>();
            floor.Size = new Vector3(4 + scene.BuildIndex * 4, 1, 4);
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
        }
    }

    [Fact]
    public void The_grid_is_baked_when_a_scene_loads_and_again_after_its_geometry_changes()
    {
        using var host = new HeadlessHost();
        host.Engine.SceneLoader = new BoxLevel();
        host.Engine.LoadSceneNow(0);
        var first = NavSystem.Current.Grid;
        Assert.NotNull(first);
        // A 4 by 4 floor gives 8 * 8 cells, so a cell is half a unit wide; the 8 by 4 floor of the
        // next scene gives 16 * 8.
        Assert.Equal(8 * 8, first.WalkableCount);
        host.Engine.LoadSceneNow(1);
        Assert.Equal(16 * 8, NavSystem.Current.Grid!.WalkableCount);

        var extra = new GameObject("Extra").AddComponent<NavBox>();
        extra.Transform.Position = new Vector3(0, -0.5f, 10);
        extra.Size = new Vector3(2, 1, 2);
        // Adding geometry leaves the current grid as it was; the new bake happens when EnsureGrid
        // is called. The extra 2 by 2 box then adds 4 * 4 = 16 cells.
        Assert.Equal(16 * 8, NavSystem.Current.Grid!.WalkableCount);
        Assert.Equal(16 * 8 + 16, NavSystem.Current.EnsureGrid()!.WalkableCount);
    }

    [Fact]
    public void Without_any_geometry_agents_walk_straight_and_say_so_once()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var a = new GameObject("A").AddComponent<NavMeshAgent>();
        var b = new GameObject("B").AddComponent<NavMeshAgent>();
        a.SetDestination(new Vector3(0, 0, 3));
        b.SetDestination(new Vector3(3, 0, 0));
        host.RunFrames(180);
        Assert.Equal(new Vector3(0, 0, 3), a.Transform.Position);
        // Two agents set off without a grid, yet the message may appear only once between them.
        Assert.Equal(1, log.Count("No navigation geometry: agents move in straight lines."));
    }

    [Fact]
    public void Baking_the_same_geometry_again_reuses_the_grid_and_changed_geometry_bakes_anew()
    {
        using var host = new HeadlessHost();
        var nav = NavSystem.Current;
        var first = nav.Bake([NavGridTests.Floor], [NavGridTests.Wall]);
        var wallGone = nav.Bake([NavGridTests.Floor], []);
        Assert.NotSame(first, wallGone);
        Assert.True(wallGone.IsWalkable(new Vector3(5, 0, 3)));
        // back to the first geometry (a retried level): the kept grid, not a copy
        Assert.Same(first, nav.Bake([NavGridTests.Floor], [NavGridTests.Wall]));
        // The reused grid must also become the current one again, so the spot that was free
        // without the wall is blocked once more.
        Assert.False(nav.Grid!.IsWalkable(new Vector3(5, 0, 3)));
        // The settings count as part of what is baked: the same boxes with another cell size need
        // another grid. Cells of 1 unit across the 10 unit floor make it 10 wide.
        var coarser = nav.Bake([NavGridTests.Floor], [NavGridTests.Wall], new NavSettings { CellSize = 1f });
        Assert.NotSame(first, coarser);
        Assert.Equal(10, coarser.Width);
    }
}
