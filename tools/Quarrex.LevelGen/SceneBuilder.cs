/*
 * Builds the scene of one level as JSON text and returns it with the point and heading where the
 * route ends. Build checks the plan, then Lay turns it into placed stops in world coordinates, and
 * the other steps read those: Group makes a stop's enemies and props, ClearLines tells
 * Surroundings what to keep free, and Rails lays the waypoints. The objects refer to one another
 * by ids such as s1w0, group1 and g1m1a, which several methods spell out separately, so a pattern
 * changed in one place must change in the others. Plans that cannot be built end in a
 * LevelGenException.
 */
using System.Text.Json.Nodes;

namespace Quarrex.LevelGen;

/// <summary>Turns one level of the tables into its scene: environment, enemy groups, HUD, level manager and rails.</summary>
internal sealed class SceneBuilder(KindTable kinds, RouteShape shape)
{
    /// <summary>The least distance between a guard's two points: it turns back within 4 of either, so a shorter
    /// span leaves it turning on the spot.</summary>
    public const double MinPatrolSpan = 12;

    /// <summary>The ground width of a passing point's volume: the rig takes the next point as its goal a little early.</summary>
    public const double PointVolume = 5;

    /// <summary>
    /// The ground width of a stop's volume. The rig brakes to a stand as it enters, so a narrow volume stands it within
    /// a metre of the stop (a wide one would leave it short by half the width).
    /// </summary>
    public const double StopVolume = 1;

    /// <summary>A stop laid out in the world: the rail points of its segment, the group's centre and the heading there.</summary>
    private sealed record PlacedStop(StopPlan Plan, V3[] Points, V3 Center, double Heading);

    /// <summary>Builds level <paramref name="number"/> from <paramref name="start"/>; returns the file text and where the route ends.</summary>
    public (string Text, V3 End, double Heading) Build(int number, LevelPlan level, V3 start, double heading)
    {
        var where = $"level {number} '{level.Name}'";
        if (level.Stops.Length == 0)
        {
            throw new LevelGenException($"{where}: a level needs at least one stop");
        }
        // Fewer turns are accepted: once Turns runs out, the remaining rides go straight on. Three
        // stops take at most two turns, since a third would have no ride left to steer.
        if (level.Turns.Length > level.Stops.Length - 1)
        {
            throw new LevelGenException($"{where}: {level.Turns.Length} turns for {level.Stops.Length} stops (one turn after each stop but the last)");
        }
        var (stops, end, endHeading) = Lay(level, start, heading);
        var enemies = 0;
        var groups = new JsonArray();
        for (var s = 0; s < stops.Count; s++)
        {
            // Group adds its members to the running enemy total, so all groups must be built
            // before LevelManager writes that total below.
            groups.Add(Group(where, s, stops[s], ref enemies));
        }
        // Surroundings gets the layout in three forms: rail points with group centres, which the
        // ground must span; the lines to keep clear; and the rail points alone, which the way
        // follows.
        var objects = new JsonArray
        {
            new JsonObject { ["name"] = "Environment", ["children"] = Surroundings.Build(number, level, stops.SelectMany(p => p.Points.Append(p.Center)).ToList(), ClearLines(stops), stops.SelectMany(p => p.Points).ToList(), shape) },
            new JsonObject { ["name"] = "Enemy Groups", ["children"] = groups },
            new JsonObject { ["template"] = "templates/hud.json" },
            LevelManager(level.Theme.Look, enemies),
            new JsonObject { ["name"] = "Rails", ["children"] = Rails(stops) },
        };
        // These lines stand before the JSON as comments, so whatever reads the scene has to accept
        // // comments.
        var header = $"// Level {number}: {level.Title} ({level.Theme.Name}{(level.Boss ? ", boss" : string.Empty)}). " +
            $"{stops.Count} stops, {enemies} enemies.\n" +
            "// Written by tools/Quarrex.LevelGen from its tables; change the tables and run it rather than editing this file.\n";
        return (header + JsonText.Write(new JsonObject { ["objects"] = objects }), end, endHeading);
    }

    /// <summary>
    /// Walks the route with a running position and heading, one ride per stop. With spacing 16, gap
    /// 2 and four points, a first ride from the origin at heading 0 has points at z 0, 16, 32 and
    /// 48; after a turn of 90 the next starts at x 2, z 48 and goes on to x 18, 34 and 50.
    /// </summary>
    private (List<PlacedStop> Stops, V3 End, double Heading) Lay(LevelPlan level, V3 start, double heading)
    {
        var stops = new List<PlacedStop>();
        var p = start;
        var h = heading;
        for (var i = 0; i < level.Stops.Length; i++)
        {
            var plan = level.Stops[i];
            var step = new V3(0, 0, shape.Spacing).Turned(h);
            var count = plan.Ride ?? shape.PointsPerSegment;
            // Rails treats the last point as the stop and the ones before it as passing points;
            // two points at least keep a ride's start and its stop apart.
            if (count < 2)
            {
                throw new LevelGenException($"level '{level.Name}', stop {i + 1}: a ride needs at least two rail points, not {count}");
            }
            var points = new V3[count];
            // Only the first ride begins exactly at the start; each later one begins a gap beyond
            // the previous stop, measured along the heading after the turn.
            points[0] = i == 0 ? p : p + new V3(0, 0, shape.Gap).Turned(h);
            for (var k = 1; k < points.Length; k++)
            {
                points[k] = points[k - 1] + step;
            }
            var stop = points[^1];
            // Side and Ahead are relative to the ride, so they are turned into the world: at
            // heading 90 an Ahead of 18 puts the centre 18 towards +x from the stop.
            stops.Add(new PlacedStop(plan, points, stop + new V3(plan.Side, 0, plan.Ahead).Turned(h), h));
            p = stop;
            // The turn comes after the stop is placed, so the group lies along the heading of
            // arrival. Build allows no turn after the last stop, so the returned heading is that
            // of the last ride.
            if (i < level.Turns.Length)
            {
                h += level.Turns[i];
            }
        }
        return (stops, p, h);
    }

    /// <summary>The rail from point to point (across the gaps between rides too) and each stop's lines of sight.</summary>
    private static List<(V3 From, V3 To)> ClearLines(List<PlacedStop> stops)
    {
        var rail = stops.SelectMany(p => p.Points).ToList();
        var lines = rail.Zip(rail.Skip(1), (a, b) => (a, b)).ToList();
        foreach (var stop in stops)
        {
            // The rig stands at the last point of the ride, so the lines of sight start there.
            var eye = stop.Points[^1];
            // OfType drops the patrol points that a member leaves null.
            var seen = stop.Plan.Members.SelectMany(m => new[] { m.At, m.PatrolA, m.PatrolB }.OfType<V3>())
                .Concat((stop.Plan.Props ?? []).Select(p => p.At));
            // Offsets are relative to the group and unturned, while the scatter tests world
            // positions, hence the turn and the added centre.
            lines.AddRange(seen.Select(at => (eye, stop.Center + at.Turned(stop.Heading))));
        }
        return lines;
    }

    /// <summary>
    /// Makes one stop's group object at the group's centre. The group is written without a
    /// rotation, so each child's offset and yaw must already include the heading. Only members add
    /// to the enemy total; props do not, although a Kind counts one enemy unless told otherwise.
    /// </summary>
    private JsonObject Group(string level, int s, PlacedStop stop, ref int enemies)
    {
        var id = $"group{s + 1}";
        var children = new JsonArray
        {
            new JsonObject { ["name"] = "Center", ["id"] = id + "c", ["transform"] = new JsonObject { ["position"] = Vec(new V3(0, 1.2, 0)) } },
        };
        for (var m = 0; m < stop.Plan.Members.Length; m++)
        {
            var member = stop.Plan.Members[m];
            var at = $"{level}, stop {s + 1}, member {m + 1}";
            var kind = kinds.Resolve(member.Kind, at);
            enemies += kind.Enemies;
            // The call to Member runs before this Add, so any patrol points it puts into the same
            // array come ahead of the instance.
            children.Add(Member(at, kind, member, $"{s + 1}.{m + 1}", $"g{s + 1}m{m + 1}", stop.Heading, children));
        }
        var props = stop.Plan.Props ?? [];
        for (var i = 0; i < props.Length; i++)
        {
            var kind = kinds.Resolve(props[i].Kind, $"{level}, stop {s + 1}, prop {i + 1}");
            children.Add(new JsonObject
            {
                ["template"] = kind.Template,
                ["name"] = $"{kind.Display} {s + 1}.{i + 1}",
                ["transform"] = Place(props[i].At.Turned(stop.Heading), stop.Heading + kind.Facing),
            });
        }
        var flags = stop.Plan.Flags;
        var manager = new JsonObject
        {
            ["type"] = "EnemyManager",
            ["center"] = id + "c",
            ["attackonlisten"] = flags.HasFlag(GroupFlags.AttackOnListen),
        };
        // This flag and the two after it are written only when set, whereas attackonlisten is
        // written as true or false in every group.
        if (flags.HasFlag(GroupFlags.IsGlass))
        {
            manager["isglass"] = true;
        }
        if (flags.HasFlag(GroupFlags.TutorialLevel))
        {
            manager["istutoriallevel"] = true;
        }
        if (flags.HasFlag(GroupFlags.TutorialPlayed))
        {
            manager["tutorialplayed"] = true;
        }
        return new JsonObject
        {
            ["name"] = $"Group {s + 1}",
            ["id"] = id,
            ["transform"] = new JsonObject { ["position"] = Vec(stop.Center) },
            ["components"] = new JsonArray { manager },
            ["children"] = children,
        };
    }

    /// <summary>One member's instance; a patroller's two points go into the group before it.</summary>
    private static JsonObject Member(string at, Kind kind, Member member, string number, string id, double heading, JsonArray siblings)
    {
        var instance = new JsonObject
        {
            ["template"] = kind.Template,
            ["name"] = $"{kind.Display} {number}",
            ["transform"] = Place(member.At.Turned(heading), heading + kind.Facing),
        };
        var overrides = new JsonObject();
        // Value makes new nodes on each call. That matters because one Kind serves many members
        // and a JsonNode can have only one parent.
        foreach (var o in kind.Overrides ?? [])
        {
            overrides[o.Key] = Value(o.Value);
        }
        var patrols = member.PatrolA is not null || member.PatrolB is not null;
        // A single stray patrol point is enough to fail here, so a point in the tables is not
        // silently dropped.
        if (kind.Patrol == PatrolMode.None && patrols)
        {
            throw new LevelGenException($"{at}: kind '{kind.Name}' does not patrol, but the member gives patrol points");
        }
        if (kind.Patrol != PatrolMode.None)
        {
            if (member.PatrolA is not { } a || member.PatrolB is not { } b)
            {
                throw new LevelGenException($"{at}: kind '{kind.Name}' patrols and needs two patrol points (Guard.points)");
            }
            // The span is measured on the ground, ignoring height, and before turning, which does
            // not change distances. Points at x -6 and x 6 are 12 apart and just pass.
            var span = Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
            if (span < MinPatrolSpan)
            {
                throw new LevelGenException($"{at}: the patrol points are {span:0.#} apart; a guard turns back within 4 of a point, " +
                    $"so they need at least {MinPatrolSpan} between them");
            }
            var (wa, wb) = (a.Turned(heading), b.Turned(heading));
            // a guard faces away from the forward of the point it walks to, so each point faces the other
            siblings.Add(PatrolPoint($"Patrol {number} A", id + "a", wa, wb));
            siblings.Add(PatrolPoint($"Patrol {number} B", id + "b", wb, wa));
            var points = new JsonArray(id + "a", id + "b");
            // A template with its own Guard has only the points replaced by an override; for
            // AddedGuard a whole component is added to the instance, with walking switched on. The
            // points array goes into one branch only, as a node cannot have two parents.
            if (kind.Patrol == PatrolMode.TemplateGuard)
            {
                overrides["Guard.points"] = points;
            }
            else
            {
                instance["components"] = new JsonArray { new JsonObject { ["type"] = "Guard", ["walk"] = true, ["points"] = points } };
            }
        }
        if (overrides.Count > 0)
        {
            instance["overrides"] = overrides;
        }
        return instance;
    }

    /// <summary>
    /// Places a patrol point with its forward towards the facing point. Atan2 takes x before z
    /// because yaw 0 looks along +z and 90 along +x: from x -6 to a point at x 6 on the same z, the
    /// yaw is 90.
    /// </summary>
    private static JsonObject PatrolPoint(string name, string id, V3 at, V3 facing)
    {
        var yaw = Math.Atan2(facing.X - at.X, facing.Z - at.Z) * 180.0 / Math.PI;
        return new JsonObject { ["name"] = name, ["id"] = id, ["transform"] = Place(at, yaw) };
    }

    /// <summary>
    /// Makes the object holding the level's manager, its look and the sun. The starting waypoint
    /// must match the id Rails gives the first point, where stops count from 1 and points from 0.
    /// The look's light colour goes to both ThemeLook and the Sun.
    /// </summary>
    private static JsonObject LevelManager(Look look, int enemies) => new()
    {
        ["name"] = "Gamemanager",
        ["components"] = new JsonArray
        {
            new JsonObject
            {
                ["type"] = "Gamemanager",
                ["startingwaypoint"] = "s1w0:Waypoint",
                ["numberofenemies"] = enemies,
                ["guncamera"] = new JsonObject { ["minfov"] = 60, ["maxfov"] = 35 },
            },
            new JsonObject
            {
                ["type"] = "ThemeLook",
                ["skyTop"] = look.SkyTop,
                ["skyHorizon"] = look.SkyHorizon,
                ["skyBottom"] = look.SkyBottom,
                ["ambientSky"] = look.AmbientSky,
                ["ambientEquator"] = look.AmbientEquator,
                ["ambientGround"] = look.AmbientGround,
                ["fog"] = look.Fog,
                ["light"] = look.Light,
                ["fogStart"] = look.FogStart,
                ["fogEnd"] = look.FogEnd,
            },
        },
        ["children"] = new JsonArray
        {
            new JsonObject
            {
                ["name"] = "Sun",
                ["transform"] = new JsonObject { ["rotation"] = Vec(new V3(50, -35, 0)) },
                ["components"] = new JsonArray { new JsonObject { ["type"] = "Light", ["Color"] = look.Light, ["Intensity"] = 1 } },
            },
        },
    };

    /// <summary>
    /// Makes one rail per stop, with only the first active. Waypoint links stay within a rail: its
    /// first point has no previous one and its stop has no next one. The way on to the following
    /// rail is given by the stop's ActivateEnemy instead.
    /// </summary>
    private static JsonArray Rails(List<PlacedStop> stops)
    {
        var rails = new JsonArray();
        for (var s = 0; s < stops.Count; s++)
        {
            var points = stops[s].Points;
            var waypoints = new JsonArray();
            for (var k = 0; k < points.Length; k++)
            {
                var waypoint = new JsonObject { ["type"] = "Waypoint" };
                if (k > 0)
                {
                    waypoint["previouswaypoint"] = $"s{s + 1}w{k - 1}:Waypoint";
                }
                if (k < points.Length - 1)
                {
                    waypoint["NextWaypoint"] = $"s{s + 1}w{k + 1}:Waypoint";
                }
                var last = k == points.Length - 1;
                var width = last ? StopVolume : PointVolume;
                // The box is 4 high and centred 1.5 above the point, so it reaches from 0.5 below
                // the rail to 3.5 above it.
                var components = new JsonArray
                {
                    waypoint,
                    new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Center"] = Vec(new V3(0, 1.5, 0)), ["Size"] = Vec(new V3(width, 4, width)) },
                };
                if (last)
                {
                    var activate = new JsonObject { ["type"] = "ActivateEnemy", ["targetenemygroup"] = $"group{s + 1}:EnemyManager" };
                    // The last stop of the level has no rail after it, so the key is left out
                    // there.
                    if (s + 1 < stops.Count)
                    {
                        activate["nextwaypoint"] = $"s{s + 2}w0:Waypoint";
                    }
                    components.Add(activate);
                }
                waypoints.Add(new JsonObject
                {
                    ["name"] = last ? "Stop" : $"Waypoint {k}",
                    ["id"] = $"s{s + 1}w{k}",
                    ["layer"] = "Ignore Raycast",
                    ["transform"] = new JsonObject { ["position"] = Vec(points[k]) },
                    ["components"] = components,
                });
            }
            rails.Add(new JsonObject
            {
                ["name"] = $"Rail {s + 1}",
                ["active"] = s == 0,
                ["components"] = new JsonArray { new JsonObject { ["type"] = "WaypointParent" } },
                ["children"] = waypoints,
            });
        }
        return rails;
    }

    /// <summary>
    /// Writes a transform from a position and a yaw. The zero test uses the yaw as rounded, so tiny
    /// leftovers from the angle arithmetic produce no rotation entry.
    /// </summary>
    internal static JsonObject Place(V3 position, double yaw)
    {
        var t = new JsonObject { ["position"] = Vec(position) };
        var y = Normalize(yaw);
        if (y != 0)
        {
            t["rotation"] = Vec(new V3(0, y, 0));
        }
        return t;
    }

    /// <summary>An angle in (-180, 180], rounded as written.</summary>
    private static double Normalize(double degrees)
    {
        // The remainder keeps the sign of its input, so it lies between -360 and 360 and one
        // correction is enough. Heading 90 with facing 180 gives 270, written as -90; -180 becomes
        // 180.
        var d = degrees % 360.0;
        if (d > 180)
        {
            d -= 360;
        }
        else if (d <= -180)
        {
            d += 360;
        }
        return JsonText.Round(d);
    }

    internal static JsonArray Vec(V3 v) => new(JsonText.Round(v.X), JsonText.Round(v.Y), JsonText.Round(v.Z));

    /// <summary>
    /// Turns a table value into a JSON node, going into lists item by item. The list case matches
    /// sequences of reference types, such as string[] or object[]; an int[] or double[] is not an
    /// IEnumerable of object and ends in the exception.
    /// </summary>
    internal static JsonNode? Value(object value) => value switch
    {
        string s => s,
        bool b => b,
        int i => i,
        double d => d,
        float f => (double)f,
        IEnumerable<object> list => new JsonArray(list.Select(Value).ToArray()),
        _ => throw new LevelGenException($"an override value of type {value.GetType().Name} cannot be written"),
    };
}
