using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Checks a level's data and reports what would stall it, naming the scene file, the object and the field: a stop
/// without an activator, an activator without a group, a group with neither members nor a centre, a walking guard
/// without its two patrol points, an enemy total that differs from the enemies placed. It runs when a level loads
/// and, registered with the content validator, over every scene that <c>--validate</c> and the level generator check.
/// </summary>
public static class LevelDataCheck
{
    /// <summary>Checks the running scene; every problem is logged as an error. Returns how many were found.</summary>
    public static int Run()
    {
        var file = SceneFile();
        var problems = 0;
        foreach (var (go, message) in Problems(GameObject.FindObjectsOfType<Transform>(true).Select(t => t.GameObject)))
        {
            problems++;
            Debug.LogError($"{file}: {PathOf(go)}: {message}");
        }
        return problems;
    }

    /// <summary>The checks over a built scene, for the content validator (see <see cref="Register"/>).</summary>
    public static IEnumerable<ContentError> Check(string file, IReadOnlyList<GameObject> roots)
    {
        var all = roots.SelectMany(r => r.GetComponentsInChildren<Transform>(true)).Select(t => t.GameObject);
        var errors = Problems(all).Select(p => new ContentError(file, PathOf(p.Where), p.Message)).ToList();
        foreach (var boot in roots.SelectMany(r => r.GetComponentsInChildren<init>(true)))
        {
            errors.AddRange(ListProblems(boot).Select(m => new ContentError(file, PathOf(boot.GameObject), m)));
        }
        foreach (var missions in roots.SelectMany(r => r.GetComponentsInChildren<MissionTypes>(true)))
        {
            errors.AddRange(missions.CatalogueProblems().Select(m => new ContentError(file, PathOf(missions.GameObject), m)));
        }
        return errors;
    }

    /// <summary>Makes <c>--validate</c> (and anything else that runs the content validator) apply these checks.</summary>
    public static void Register() => ContentValidator.AddSceneCheck(Check);

    private static IEnumerable<(GameObject Where, string Message)> Problems(IEnumerable<GameObject> objects)
    {
        var list = objects.ToList();
        foreach (var w in list.SelectMany(o => o.GetComponents<Waypoint>()))
        {
            if (w.NextWaypoint is null && w.GetComponent<ActivateEnemy>() is null)
            {
                yield return (w.GameObject, "a stop (a waypoint without a next one) needs an ActivateEnemy.");
            }
        }
        foreach (var a in list.SelectMany(o => o.GetComponents<ActivateEnemy>()))
        {
            if (a.targetenemygroup is null)
            {
                yield return (a.GameObject, "ActivateEnemy.targetenemygroup is not set.");
            }
        }
        foreach (var g in list.SelectMany(o => o.GetComponents<EnemyManager>()))
        {
            if (g.center is null && g.GetComponentsInChildren<EnemyBase>(true).Length == 0)
            {
                yield return (g.GameObject, "an enemy group with no members needs a center.");
            }
        }
        foreach (var guard in list.SelectMany(o => o.GetComponents<Guard>()))
        {
            var points = guard.points?.Count(p => p is not null) ?? 0;
            if (guard.walk && points < 2)
            {
                yield return (guard.GameObject, $"Guard.points needs two patrol points for a walking guard, found {points}.");
            }
        }
        var levels = list.SelectMany(o => o.GetComponents<Gamemanager>()).ToList();
        if (levels.Count == 1)
        {
            var placed = list.Sum(o => o.GetComponents<EnemyBase>().Length);
            if (levels[0].numberofenemies != placed)
            {
                yield return (levels[0].GameObject,
                    $"Gamemanager.numberofenemies is {levels[0].numberofenemies}, but the level places {placed} enemies; it must equal them for the level to be won.");
            }
        }
    }

    /// <summary>The bootstrap's scene lists must let the random draw end.</summary>
    public static int CheckLists(init boot)
    {
        var file = SceneFile();
        var problems = 0;
        foreach (var message in ListProblems(boot))
        {
            problems++;
            Debug.LogError($"{file}: {PathOf(boot.GameObject)}: {message}");
        }
        return problems;
    }

    private static IEnumerable<string> ListProblems(init boot)
    {
        if (boot.bossLevels.Length == 0)
        {
            yield return "init.bossLevels is empty; boss levels cannot be drawn once the route is done.";
        }
        if (boot.allLevelsExceptBoss.Distinct().Count() < 2)
        {
            yield return "init.allLevelsExceptBoss needs at least two scenes so a re-draw can differ from the current one.";
        }
        foreach (var boss in boot.allLevelsExceptBoss.Intersect(boot.bossLevels))
        {
            yield return $"init.allLevelsExceptBoss holds the boss scene {boss}, which is also in bossLevels.";
        }
        if (boot.Citylevels.Length == 0 || boot.Citylevels.Distinct().Count() < 2)
        {
            yield return "init.Citylevels needs at least two scenes for the themed draw.";
        }
        if (boot.ForestLevels.Length < boot.Citylevels.Length)
        {
            yield return "init.ForestLevels must be at least as long as Citylevels.";
        }
    }

    /// <summary>
    /// An index outside the loader's path list, or no loader, gives a plain label such as "scene 7"
    /// instead of a path.
    /// </summary>
    private static string SceneFile()
    {
        var loader = ContentLoader.Current;
        var index = Quarrex.Platform.Runtime.Engine.Current.ActiveScene.BuildIndex;
        return loader is not null && index >= 0 && index < loader.ScenePaths.Count ? "content/" + loader.ScenePaths[index] : "scene " + index;
    }

    /// <summary>
    /// Names are gathered from the object up to its root, so Stop, Track, Level is reversed to read
    /// "Level/Track/Stop".
    /// </summary>
    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            parts.Add(t.GameObject.Name);
        }
        parts.Reverse();
        return string.Join("/", parts);
    }
}
