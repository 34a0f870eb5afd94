/*
 * Checks how NavGrid.Bake turns a list of ground boxes and a list of obstacle boxes into walkable
 * cells, and how path finding, height lookup and snapping read the result. Each test bakes its own
 * grid, so no state passes between them. Cells are 0.5 wide unless the settings say otherwise,
 * which puts cell centres at 0.25, 0.75 and so on; many expected numbers rest on that. Floor and
 * Wall also serve NavMeshAgentTests, so moving either one shifts expectations there too.
 */
using System.Numerics;
using Quarrex.Platform.Navigation;

namespace Quarrex.Platform.Tests.Navigation;

public class NavGridTests
{
    // a 10 × 10 floor from (0,0) to (10,10), top at y = 0
    internal static readonly NavBounds Floor = new(new Vector3(0, -1, 0), new Vector3(10, 0, 10));

    // a wall across x = 4.5..5.5 from z = 0 to z = 8, leaving a gap at the far end
    internal static readonly NavBounds Wall = new(new Vector3(4.5f, 0, 0), new Vector3(5.5f, 2, 8));

    [Fact]
    public void Obstacles_block_their_cells_grown_by_the_agent_radius_and_low_ones_are_stepped_over()
    {
        // The kerb's top is only 0.2 above the floor and the sign's underside hangs at 2.5, so
        // neither closes the cells it covers.
        var kerb = new NavBounds(new Vector3(1, 0, 1), new Vector3(2, 0.2f, 2));
        var sign = new NavBounds(new Vector3(7, 2.5f, 7), new Vector3(8, 3, 8));
        var grid = NavGrid.Bake([Floor], [Wall, kerb, sign], new NavSettings { AgentRadius = 0.3f });
        // 10 units of floor at 0.5 per cell give 20 cells each way.
        Assert.Equal((20, 20), (grid.Width, grid.Depth));
        Assert.False(grid.IsWalkable(new Vector3(5, 0, 3)));
        // 4.25 is 0.25 from the wall face: inside the radius
        Assert.False(grid.IsWalkable(new Vector3(4.25f, 0, 3)));
        // This cell centre is 0.75 from the wall face at 4.5, beyond the 0.3 radius.
        Assert.True(grid.IsWalkable(new Vector3(3.75f, 0, 3)));
        Assert.True(grid.IsWalkable(new Vector3(5, 0, 9)));
        Assert.True(grid.IsWalkable(new Vector3(1.5f, 0, 1.5f)));
        Assert.True(grid.IsWalkable(new Vector3(7.5f, 0, 7.5f)));
        Assert.False(grid.IsWalkable(new Vector3(11, 0, 5)));
    }

    [Fact]
    public void Ground_height_is_the_highest_top_and_high_steps_are_not_climbed()
    {
        var platform = new NavBounds(new Vector3(6, 0, 0), new Vector3(10, 1, 10));
        var grid = NavGrid.Bake([Floor, platform], []);
        Assert.True(grid.TryGetHeight(new Vector3(8, 5, 5), out var h));
        Assert.Equal(1f, h);
        var corners = new List<Vector3>();
        // A step of 1 is too high to climb, so the search returns Partial with corners that end on
        // the floor side, before x = 6.
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(1, 0, 5), new Vector3(8, 1, 5), corners));
        Assert.True(corners[^1].X < 6f);
    }

    [Fact]
    public void Path_goes_around_the_wall_and_every_leg_stays_clear_of_it()
    {
        var grid = NavGrid.Bake([Floor], [Wall]);
        var corners = new List<Vector3>();
        var start = new Vector3(2, 0, 2);
        var goal = new Vector3(8, 0, 2);
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(start, goal, corners));
        Assert.Equal(start, corners[0]);
        Assert.Equal(goal, corners[^1]);
        // Three corners are the fewest possible: the start, one turn past the wall's end at z = 8,
        // and the goal.
        Assert.InRange(corners.Count, 3, 5);
        Assert.Contains(corners, c => c.Z > 8f);
        for (var i = 0; i < corners.Count - 1; i++)
        {
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i], corners[i + 1], t);
                Assert.False(Wall.ContainsXZ(p.X, p.Z), $"leg {i} passes through the wall at {p}");
            }
        }
    }

    [Fact]
    public void Diagonal_moves_never_squeeze_between_two_blocked_corners()
    {
        // two blocks that touch only at a corner, with no radius: the diagonal between them is closed
        var a = new NavBounds(new Vector3(0, 0, 0), new Vector3(5, 1, 5));
        var b = new NavBounds(new Vector3(5, 0, 5), new Vector3(10, 1, 10));
        // Cells of 1 put the block faces at x = 5 and z = 5 exactly on cell borders, so the two
        // open quarters meet only at the point (5, 5).
        var grid = NavGrid.Bake([Floor], [a, b], new NavSettings { AgentRadius = 0f, CellSize = 1f });
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(new Vector3(7.5f, 0, 2.5f), new Vector3(2.5f, 0, 7.5f), corners));
    }

    [Theory]
    [InlineData(5f, 3f, 1.2748f)] // inside the wall: the open cells beside it, 1.25 across and 0.25 along
    [InlineData(-20f, 5f, 20.2516f)] // far off the floor's edge: the edge cell beside it
    [InlineData(3f, 3f, 0f)] // already walkable: kept as it is
    public void Points_off_the_grid_snap_to_the_nearest_walkable_cell(float x, float z, float expectedDistance)
    {
        var grid = NavGrid.Bake([Floor], [Wall]);
        Assert.True(grid.TrySnap(new Vector3(x, 3, z), out var p));
        Assert.True(grid.IsWalkable(p));
        // Only the horizontal shift is measured: for the wall case, sqrt(1.25² + 0.25²) = 1.2748.
        // The query height of 3 is replaced by the ground height.
        Assert.Equal(expectedDistance, new Vector2(p.X - x, p.Z - z).Length(), 3);
        Assert.Equal(0f, p.Y);
    }

    [Fact]
    public void Nothing_to_walk_on_gives_an_invalid_path()
    {
        // Without ground there is no cell to start from, so the result is Invalid with no corners,
        // not Partial.
        var grid = NavGrid.Bake([], []);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(Vector3.Zero, Vector3.One, corners));
        Assert.Empty(corners);
    }
}
