/*
 * Checks the meshes and water that the game builds from code by measuring their geometry instead
 * of drawing them. Build maps a name from the Meshes list to a finished mesh, which is tested for
 * winding and vertex colours. Separate tests cover a building's outer bounds and the slope of the
 * water.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game.Tests.Levels;

public class SetDressingTests
{
    public static TheoryData<string> Meshes => new() { "building", "neon building", "wall", "tower", "tree", "skyline", "hill" };

    /// <summary>
    /// The default arm builds the hill, so a name added to Meshes without its own arm would
    /// silently test the hill again.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "building" => new CityBuilding { Size = new Vector3(9f, 17f, 12f) }.Build(),
        "neon building" => new CityBuilding { Size = new Vector3(14f, 24f, 8f), Neon = new Color(1f, 0.2f, 0.6f) }.Build(),
        "wall" => new Battlement { Size = new Vector3(20f, 7f, 2.4f) }.Build(),
        "tower" => new Battlement { Shape = BattlementShape.Tower, Size = new Vector3(6f, 15f, 0f) }.Build(),
        "tree" => Silhouette.Build(SilhouetteShape.Tree, Color.White),
        "skyline" => Silhouette.Build(SilhouetteShape.Skyline, Color.White, 2),
        _ => Silhouette.Build(SilhouetteShape.Hill, Color.White),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_face_of_a_kit_mesh_is_wound_towards_its_normal_and_coloured(string name)
    {
        var mesh = Build(name);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Colors!.Length);
        var (v, n, t) = (mesh.Vertices, mesh.Normals, mesh.Triangles);
        // Three indices make a triangle, and the cross product of two edges points to the side
        // from which its corners run counter-clockwise. Corners (0,0,0), (1,0,0), (0,1,0) give +Z,
        // so their normal must lean that way too. Only the first corner's normal is compared.
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // a face wound against its normal is culled from the side it should show
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"{name}: triangle {i / 3} faces away from its normal");
        }
    }

    [Fact]
    public void A_building_stands_on_its_origin_within_its_size_plus_its_trim()
    {
        var size = new Vector3(10f, 20f, 12f);
        var v = new CityBuilding { Size = size }.Build().Vertices;
        // The lowest vertex must be at zero to three decimals, so a building placed at ground
        // height neither floats nor sinks.
        Assert.Equal(0f, v.Min(p => p.Y), 3);
        // the parapet and the roof box rise above the walls; the awning and cornice stand out a little
        Assert.InRange(v.Max(p => p.Y), size.Y, size.Y + 2.5f);
        Assert.InRange(v.Max(p => MathF.Abs(p.X)), size.X / 2, size.X / 2 + 1f);
        Assert.InRange(v.Max(p => MathF.Abs(p.Z)), size.Z / 2, size.Z / 2 + 1f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(13.5f, -40f, 2.25f)]
    [InlineData(-77f, 12f, 9f)]
    public void The_water_slope_matches_its_height(float x, float z, float t)
    {
        // The slopes are compared with a central difference, the height a step ahead minus the
        // height a step behind, divided by twice the step. The tolerance of 0.003 leaves room for
        // float rounding, which the small divisor enlarges.
        const float e = 1e-3f;
        var (h, dx, dz) = WaterSurface.Wave(x, z, t);
        Assert.InRange(h, -1f, 1f);
        Assert.Equal((WaterSurface.Wave(x + e, z, t).H - WaterSurface.Wave(x - e, z, t).H) / (2 * e), dx, 0.003);
        Assert.Equal((WaterSurface.Wave(x, z + e, t).H - WaterSurface.Wave(x, z - e, t).H) / (2 * e), dz, 0.003);
    }
}
