using System.Text.Json.Nodes;
using Quarrex.Platform.Core;

namespace Quarrex.LevelGen;

/// <summary>
/// A level's surroundings: the ground under the route (and water around it), the theme's set dressing scattered
/// clear of the rail and the groups, and a kill volume below everything that removes what falls off the world.
/// </summary>
internal static class Surroundings
{
    public static JsonArray Build(int number, LevelSpec level, IReadOnlyList<V3> path, RouteShape shape)
    {
        var theme = level.Theme;
        var (x0, z0, x1, z1) = Bounds(path, shape.GroundMargin);
        var (cx, cz, w, d) = ((x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0);
        var env = new JsonArray();
        if (level.Water)
        {
            if (theme.Water is not { } water)
            {
                throw new LevelGenException($"level {number} '{level.Name}': the theme '{theme.Name}' has no water colour");
            }
            env.Add(Block("Water", new V3(cx, -1.2, cz), new V3(w + 200, 0.4, d + 200), water, collider: false));
        }
        var ground = Block("Ground", new V3(cx, -1, cz), new V3(w, 1, d), theme.Ground);
        ground["layer"] = "Ground";
        env.Add(ground);
        foreach (var scatter in theme.Decor)
        {
            foreach (var block in Scatter(number, scatter, path, shape))
            {
                env.Add(block);
            }
        }
        env.Add(KillVolume(new V3(cx, -1 - shape.KillDepth, cz), new V3(w + 2 * shape.KillMargin, 20, d + 2 * shape.KillMargin)));
        return env;
    }

    /// <summary>A deep trigger well below the ground: whatever falls into it (debris, bodies, a wreck) is removed.</summary>
    private static JsonObject KillVolume(V3 center, V3 size) => new()
    {
        ["name"] = "Kill Volume",
        ["transform"] = new JsonObject { ["position"] = SceneBuilder.Vec(center) },
        ["components"] = new JsonArray
        {
            new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = SceneBuilder.Vec(size) },
            new JsonObject { ["type"] = "Killer" },
        },
    };

    private static (double X0, double Z0, double X1, double Z1) Bounds(IReadOnlyList<V3> path, double margin) =>
        (path.Min(p => p.X) - margin, path.Min(p => p.Z) - margin, path.Max(p => p.X) + margin, path.Max(p => p.Z) + margin);

    private static IEnumerable<JsonObject> Scatter(int number, DecorScatter scatter, IReadOnlyList<V3> path, RouteShape shape)
    {
        var rnd = new RandomStream(number + scatter.Seed);
        var (x0, z0, x1, z1) = Bounds(path, shape.ScatterMargin);
        var placed = 0;
        for (var tries = 0; placed < scatter.Count && tries < scatter.Count * 40; tries++)
        {
            var x = Math.Round(Draw(rnd, x0, x1), 1);
            var z = Math.Round(Draw(rnd, z0, z1), 1);
            if (path.Min(q => Math.Sqrt((x - q.X) * (x - q.X) + (z - q.Z) * (z - q.Z))) < scatter.KeepOut)
            {
                continue;
            }
            foreach (var block in Piece(scatter.Kind, placed, new V3(x, 0, z), rnd))
            {
                yield return block;
            }
            placed++;
        }
    }

    private static IEnumerable<JsonObject> Piece(DecorKind kind, int index, V3 at, RandomStream rnd)
    {
        var yaw = Draw(rnd, kind.Yaw);
        var previous = new V3(0, 0, 0);
        foreach (var part in kind.Parts)
        {
            var scale = part.Scale is { } s ? Draw(rnd, s) : 1;
            var size = new V3(Length(rnd, part.X, previous.X) * scale, Length(rnd, part.Y, previous.Y) * scale, Length(rnd, part.Z, previous.Z) * scale);
            var color = part.Colors.Length == 1 ? part.Colors[0] : part.Colors[rnd.Range(0, part.Colors.Length)];
            var offset = part.Offset + new V3(0, part.OnPrevious ? previous.Y : 0, 0);
            yield return Block($"{part.Name} {index}", at + offset.Turned(yaw), size, color, yaw, part.Collider, part.Shape);
            previous = size;
        }
    }

    private static double Length(RandomStream rnd, Axis axis, double previous) => axis.FromPrevious ? previous + axis.Min : Draw(rnd, axis);

    private static double Draw(RandomStream rnd, Axis axis) => axis.Min == axis.Max ? axis.Min : Draw(rnd, axis.Min, axis.Max);

    private static double Draw(RandomStream rnd, double min, double max) => min + (max - min) * rnd.Value;

    public static JsonObject Block(string name, V3 position, V3 size, string color, double yaw = 0, bool collider = true, string? shape = null)
    {
        var block = new JsonObject
        {
            ["type"] = "Block",
            ["Size"] = SceneBuilder.Vec(size),
            ["Offset"] = SceneBuilder.Vec(new V3(0, size.Y / 2, 0)),
            ["Color"] = color,
        };
        if (!collider)
        {
            block["Collider"] = false;
        }
        if (shape is not null)
        {
            block["Shape"] = shape;
        }
        return new JsonObject
        {
            ["name"] = name,
            ["transform"] = SceneBuilder.Place(position, yaw),
            ["components"] = new JsonArray { block },
        };
    }
}
