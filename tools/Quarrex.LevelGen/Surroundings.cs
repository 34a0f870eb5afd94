/*
 * Builds the children of a level's Environment object, from water and ground up to the horizon,
 * and the kill volume beneath. Build works out the ground's rectangle once and passes the theme's
 * parts to Way, Scatter and Horizon, which yield their objects one at a time; Block makes the
 * solid pieces. The patches, the horizon and each scatter draw from a random stream of their own,
 * seeded by level number plus table seed. Within a stream the order of draws decides the result,
 * so an added or moved draw changes everything placed after it.
 */
using System.Text.Json.Nodes;
using Quarrex.Platform.Core;

namespace Quarrex.LevelGen;

/// <summary>
/// A level's surroundings: the ground under the route (and water around it), the theme's set dressing scattered
/// clear of the rail and the groups, and a kill volume below everything that removes what falls off the world.
/// </summary>
internal static class Surroundings
{
    /// <param name="path">The points the ground spans: the rail points and the group centres.</param>
    /// <param name="clear">
    /// Ground lines the set dressing keeps its distance from: the rail between its points and the line of sight from
    /// each stop to everything standing at it (a tree halfway to a helicopter hides it for the whole stop).
    /// </param>
    public static JsonArray Build(int number, LevelPlan level, IReadOnlyList<V3> path, IReadOnlyList<(V3 From, V3 To)> clear,
        IReadOnlyList<V3> rail, RouteShape shape)
    {
        var theme = level.Theme;
        var (x0, z0, x1, z1) = Bounds(path, shape.GroundMargin);
        var (cx, cz, w, d) = ((x0 + x1) / 2, (z0 + z1) / 2, x1 - x0, z1 - z0);
        var env = new JsonArray();
        if (level.Water)
        {
            // Only a level that asks for water needs the theme to have a colour for it; on other
            // levels a theme's water colour goes unused.
            if (theme.Water is not { } water)
            {
                throw new LevelGenException($"level {number} '{level.Name}': the theme '{theme.Name}' has no water colour");
            }
            // The surface lies 0.1 above the ground block's base and 0.9 below its top, so the
            // ground covers it and it shows only past the edges. The extra 200 gives 100 on each
            // side.
            env.Add(new JsonObject
            {
                ["name"] = "Water",
                ["transform"] = new JsonObject { ["position"] = SceneBuilder.Vec(new V3(cx, -0.9, cz)) },
                ["components"] = new JsonArray
                {
                    new JsonObject { ["type"] = "WaterSurface", ["Size"] = SceneBuilder.Vec(new V3(w + 200, 0, d + 200)), ["Color"] = water },
                },
            });
        }
        // Blocks stand on their position, so a base at -1 and a height of 1 put the top of the
        // ground at 0, the level of the rail and the dressing.
        var ground = Block("Ground", new V3(cx, -1, cz), new V3(w, 1, d), theme.Ground);
        ground["layer"] = "Ground";
        env.Add(ground);
        if (theme.Patches is { } patches)
        {
            // The sum is the whole seed: level 3 with seed 10 and level 4 with seed 9 start from
            // the same value.
            var rnd = new RandomStream(number + patches.Seed);
            for (var i = 0; i < patches.Count; i++)
            {
                // The radius is drawn first because it narrows the range for the centre, which
                // keeps the disc on the ground. With a margin of 40 the ground is at least 80
                // across, so radii up to 40 fit.
                var r = Draw(rnd, patches.MinRadius, patches.MaxRadius);
                var at = new V3(Math.Round(Draw(rnd, x0 + r, x1 - r), 1), 0, Math.Round(Draw(rnd, z0 + r, z1 - r), 1));
                var color = patches.Colors[rnd.Range(0, patches.Colors.Length)];
                // a little higher each, so overlapping patches never fight over a pixel
                env.Add(Block($"Patch {i}", at, new V3(2 * r, 0.01 + 0.002 * (i % 5), 2 * r), color, collider: false, shape: "Cylinder"));
            }
        }
        if (theme.Path is { } way)
        {
            foreach (var block in Way(way, rail))
            {
                env.Add(block);
            }
        }
        foreach (var scatter in theme.Decor)
        {
            foreach (var block in Scatter(number, scatter, path, clear, shape))
            {
                env.Add(block);
            }
        }
        if (theme.Horizon is { } ring)
        {
            foreach (var o in Horizon(number, ring, (x0, z0, x1, z1)))
            {
                env.Add(o);
            }
        }
        // With a KillDepth of 30 the volume's position is at y -31; a KillMargin of 200 makes it
        // 400 wider and deeper than the ground.
        env.Add(KillVolume(new V3(cx, -1 - shape.KillDepth, cz), new V3(w + 2 * shape.KillMargin, 20, d + 2 * shape.KillMargin)));
        return env;
    }

    /// <summary>The way under the rail: a strip per pair of rail points, and its dashes.</summary>
    private static IEnumerable<JsonObject> Way(PathStyle way, IReadOnlyList<V3> path)
    {
        var n = 0;
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var (a, b) = (path[i], path[i + 1]);
            var (dx, dz) = (b.X - a.X, b.Z - a.Z);
            var length = Math.Sqrt(dx * dx + dz * dz);
            // Points this close give no useful direction for a strip. The counter n is not raised
            // for them, so the strips stay numbered without holes.
            if (length < 0.5)
            {
                continue;
            }
            var yaw = Math.Atan2(dx, dz) * 180.0 / Math.PI;
            // Flat layers are stacked by height: patches reach 0.018 at most, the strip goes from
            // 0.02 to 0.04, and the dashes start at 0.045. Moving one means checking the others.
            var mid = new V3((a.X + b.X) / 2, 0.02, (a.Z + b.Z) / 2);
            // a little longer than the step, so the strips overlap at the turns
            yield return Block($"Way {n}", mid, new V3(way.Width, 0.02, length + way.Width * 0.5), way.Color, yaw, collider: false);
            if (way.Marking is { } marking)
            {
                // Two dashes per strip, at a quarter and three quarters of the step, named .1 and
                // .3. A step of 16 has them 4 and 12 along, each 3 long; a gap of 2 gets dashes of
                // 0.6.
                for (var t = 0.25; t < 1; t += 0.5)
                {
                    var p = new V3(a.X + dx * t, 0.045, a.Z + dz * t);
                    yield return Block($"Marking {n}.{(int)(t * 4)}", p, new V3(0.25, 0.01, Math.Min(3, length * 0.3)), marking, yaw, collider: false);
                }
            }
            n++;
        }
    }

    /// <summary>The outlines on the horizon, evenly round the ground's bounds with a little jitter, each facing the camera.</summary>
    private static IEnumerable<JsonObject> Horizon(int number, HorizonRing ring, (double X0, double Z0, double X1, double Z1) bounds)
    {
        var rnd = new RandomStream(number + ring.Seed);
        var (cx, cz) = ((bounds.X0 + bounds.X1) / 2, (bounds.Z0 + bounds.Z1) / 2);
        // The ring is an ellipse: its half axes are half the ground's width and depth, each plus
        // Distance.
        var (rx, rz) = ((bounds.X1 - bounds.X0) / 2 + ring.Distance, (bounds.Z1 - bounds.Z0) / 2 + ring.Distance);
        for (var i = 0; i < ring.Count; i++)
        {
            // The jitter is at most 0.3 of a slot either way, so neighbours stay at least 0.4 of a
            // slot apart in angle and keep their order. With 20 outlines a slot is 18° and the
            // jitter up to 5.4°.
            var angle = (i + Draw(rnd, -0.3, 0.3)) * 2 * Math.PI / ring.Count;
            var at = new V3(Math.Round(cx + Math.Cos(angle) * rx, 1), 0, Math.Round(cz + Math.Sin(angle) * rz, 1));
            var size = new V3(Draw(rnd, ring.Width), Draw(rnd, ring.Height), 0);
            yield return new JsonObject
            {
                ["name"] = $"Horizon {i}",
                ["transform"] = new JsonObject { ["position"] = SceneBuilder.Vec(at) },
                ["components"] = new JsonArray
                {
                    new JsonObject
                    {
                        ["type"] = "Silhouette",
                        ["Shape"] = ring.Shape,
                        ["Size"] = SceneBuilder.Vec(size),
                        ["Color"] = ring.Colors[rnd.Range(0, ring.Colors.Length)],
                    },
                    new JsonObject { ["type"] = "LookAtCamera" },
                },
            };
        }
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

    /// <summary>The distance on the ground from (x, z) to the line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    internal static double GroundDistance(double x, double z, V3 a, V3 b)
    {
        var (dx, dz) = (b.X - a.X, b.Z - a.Z);
        var length2 = dx * dx + dz * dz;
        // t is the nearest place on the line, held between its ends. For a line from z 0 to z 10
        // and the point x 3, z 14, t is 1 and the distance 5. A line of no length uses its start;
        // dividing by zero would give NaN, which fails the keep-out comparison.
        var t = length2 == 0 ? 0 : Math.Clamp(((x - a.X) * dx + (z - a.Z) * dz) / length2, 0, 1);
        var (px, pz) = (a.X + t * dx - x, a.Z + t * dz - z);
        return Math.Sqrt(px * px + pz * pz);
    }

    /// <summary>
    /// The ground rectangle around the points, widened by the margin on all sides. Min and Max
    /// throw on an empty list; SceneBuilder's demand for at least one stop keeps the path filled.
    /// </summary>
    private static (double X0, double Z0, double X1, double Z1) Bounds(IReadOnlyList<V3> path, double margin) =>
        (path.Min(p => p.X) - margin, path.Min(p => p.Z) - margin, path.Max(p => p.X) + margin, path.Max(p => p.Z) + margin);

    /// <summary>
    /// Places pieces by drawing a spot and rejecting it if it is too close to a path point or a
    /// clear line. Spots and pieces share one stream, so a change to a kind's parts also moves the
    /// pieces that follow.
    /// </summary>
    private static IEnumerable<JsonObject> Scatter(int number, DecorScatter scatter, IReadOnlyList<V3> path,
        IReadOnlyList<(V3 From, V3 To)> clear, RouteShape shape)
    {
        var rnd = new RandomStream(number + scatter.Seed);
        var (x0, z0, x1, z1) = Bounds(path, shape.ScatterMargin);
        var placed = 0;
        // The cap of 40 tries per wanted piece ends the loop when there is little free room; the
        // level then simply gets fewer pieces.
        for (var tries = 0; placed < scatter.Count && tries < scatter.Count * 40; tries++)
        {
            var x = Math.Round(Draw(rnd, x0, x1), 1);
            var z = Math.Round(Draw(rnd, z0, z1), 1);
            if (path.Min(q => Math.Sqrt((x - q.X) * (x - q.X) + (z - q.Z) * (z - q.Z))) < scatter.KeepOut
                || clear.Any(l => GroundDistance(x, z, l.From, l.To) < scatter.KeepOut))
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

    /// <summary>
    /// Builds one piece block by block, all with the same yaw. Sizes start from zero, so a first
    /// part with a PreviousPlus axis gets just the added length.
    /// </summary>
    private static IEnumerable<JsonObject> Piece(DecorKind kind, int index, V3 at, RandomStream rnd)
    {
        var yaw = Draw(rnd, kind.Yaw);
        var previous = new V3(0, 0, 0);
        foreach (var part in kind.Parts)
        {
            var scale = part.Scale is { } s ? Draw(rnd, s) : 1;
            var size = new V3(Length(rnd, part.X, previous.X) * scale, Length(rnd, part.Y, previous.Y) * scale, Length(rnd, part.Z, previous.Z) * scale);
            // A single colour uses no draw, so giving a part a second one shifts the later draws
            // of the scatter.
            var color = part.Colors.Length == 1 ? part.Colors[0] : part.Colors[rnd.Range(0, part.Colors.Length)];
            // Only the height of the block directly before is added, counted from the piece's own
            // base. A third block on blocks 2 and 3 high is raised by 3, not 5, and its Offset
            // must supply the rest.
            var offset = part.Offset + new V3(0, part.OnPrevious ? previous.Y : 0, 0);
            var block = Block($"{part.Name} {index}", at + offset.Turned(yaw), size, color, yaw, part.Collider, part.Shape);
            var components = (JsonArray)block["components"]!;
            if (part.Component is { } generator)
            {
                // The generator takes the Block's place in the list, so the Block's Offset,
                // Collider and Shape go with it. Fields are set last and can replace Size or
                // Color.
                var c = new JsonObject { ["type"] = generator, ["Size"] = SceneBuilder.Vec(size), ["Color"] = color };
                foreach (var f in part.Fields ?? [])
                {
                    c[f.Key] = SceneBuilder.Value(f.Value);
                }
                components[0] = c;
            }
            foreach (var extra in part.Extra ?? [])
            {
                components.Add(new JsonObject { ["type"] = extra });
            }
            yield return block;
            // The size kept here already includes the scale, so the next part builds on the length
            // as drawn.
            previous = size;
        }
    }

    /// <summary>
    /// For an axis that grows from the previous block only Min counts, as the amount added.
    /// </summary>
    private static double Length(RandomStream rnd, Axis axis, double previous) => axis.FromPrevious ? previous + axis.Min : Draw(rnd, axis);

    /// <summary>
    /// Equal bounds return at once without using a draw.
    /// </summary>
    private static double Draw(RandomStream rnd, Axis axis) => axis.Min == axis.Max ? axis.Min : Draw(rnd, axis.Min, axis.Max);

    private static double Draw(RandomStream rnd, double min, double max) => min + (max - min) * rnd.Value;

    /// <summary>
    /// Makes a block whose position is the middle of its base: the Offset lifts it by half its
    /// height. Collider and Shape are written only when the caller turns collision off or names a
    /// shape.
    /// </summary>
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
