/*
 * Scans the loaded scene for gaps that would leave a level stuck, logs an error for each gap found
 * and returns how many there were. Run covers waypoints, activators and enemy groups; CheckLists
 * covers the bootstrap's scene lists and is called from init.Awake. Neither repairs anything or
 * stops the load, so a caller that wants to react must use the returned count. Both build their
 * messages from SceneFile and PathOf.
 */
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Checks a level's data when it loads and reports what would stall it, naming the scene file and the object:
/// a stop without an activator, an activator without a group, a group with neither members nor a centre.
/// </summary>
public static class LevelDataCheck
{
    public static int Run()
    {
        var file = SceneFile();
        var problems = 0;
        foreach (var w in GameObject.FindObjectsOfType<Waypoint>(true))
        {
            if (w.NextWaypoint is null && w.GetComponent<ActivateEnemy>() is null)
            {
                problems++;
                Debug.LogError($"{file}: {PathOf(w.GameObject)}: a stop (a waypoint without a next one) needs an ActivateEnemy.");
            }
        }
        foreach (var a in GameObject.FindObjectsOfType<ActivateEnemy>(true))
        {
            if (a.targetenemygroup is null)
            {
                problems++;
                Debug.LogError($"{file}: {PathOf(a.GameObject)}: ActivateEnemy.targetenemygroup is not set.");
            }
        }
        foreach (var g in GameObject.FindObjectsOfType<EnemyManager>(true))
        {
            if (g.center is null && g.GetComponentsInChildren<EnemyBase>(true).Length == 0)
            {
                problems++;
                Debug.LogError($"{file}: {PathOf(g.GameObject)}: an enemy group with no members needs a center.");
            }
        }
        return problems;
    }

    /// <summary>The bootstrap's scene lists must let the random draw end.</summary>
    public static int CheckLists(init boot)
    {
        var file = SceneFile();
        var problems = 0;
        void Need(bool ok, string what)
        {
            if (!ok)
            {
                problems++;
                Debug.LogError($"{file}: {PathOf(boot.GameObject)}: init.{what}");
            }
        }
        Need(boot.bossLevels.Length > 0, "bossLevels is empty; boss levels cannot be drawn once the route is done.");
        // Distinct is what matters here: a list of 4, 4 has two entries but could never yield a
        // scene other than 4.
        Need(boot.allLevelsExceptBoss.Distinct().Count() >= 2, "allLevelsExceptBoss needs at least two scenes so a re-draw can differ from the current one.");
        Need(boot.Citylevels.Length > 0 && boot.Citylevels.Distinct().Count() >= 2, "Citylevels needs at least two scenes for the themed draw.");
        // getrandomlevel indexes ForestLevels with a number drawn from the length of Citylevels,
        // so a shorter forest list could be read past its end.
        Need(boot.ForestLevels.Length >= boot.Citylevels.Length, "ForestLevels must be at least as long as Citylevels.");
        return problems;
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
