using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Scenes;

/// <summary>Scene loading in the usual engine style, over <see cref="Engine.Current"/> and its scene loader.</summary>
public static class SceneManager
{
    private static Engine? s_attached;
    private static Action<Scene>? s_sceneLoaded;

    static SceneManager()
    {
        // listeners belong to a run; a new engine starts with none
        StaticReset.Register(() =>
        {
            s_sceneLoaded = null;
            s_attached = null;
        });
    }

    /// <summary>Raised after a scene has been populated and its objects awoken.</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add
        {
            if (Engine.HasCurrent)
            {
                Attach(Engine.Current);
            }
            s_sceneLoaded += value;
        }
        remove => s_sceneLoaded -= value;
    }

    public static int SceneCountInBuildSettings => Engine.HasCurrent ? Engine.Current.SceneLoader?.SceneCount ?? 0 : 0;

    public static Scene GetActiveScene() => Engine.Current.ActiveScene;

    /// <summary>Loads a scene at the start of the next frame; everything not kept across loads is removed.</summary>
    public static void LoadScene(int buildIndex)
    {
        var engine = Engine.Current;
        Attach(engine);
        var count = SceneCountInBuildSettings;
        if (buildIndex < 0 || buildIndex >= count)
        {
            Debug.LogError($"Cannot load scene {buildIndex}: {engine.SceneLoader?.BuildListName ?? "the build list"} has {count} scene(s).");
            return;
        }
        engine.RequestSceneLoad(buildIndex);
    }

    /// <summary>Loads a scene by its name ("01-dock") at the start of the next frame.</summary>
    public static void LoadScene(string name)
    {
        var loader = Engine.Current.SceneLoader;
        for (var i = 0; loader is not null && i < loader.SceneCount; i++)
        {
            if (loader.SceneName(i) == name)
            {
                LoadScene(i);
                return;
            }
        }
        Debug.LogError($"Cannot load scene '{name}': it is not in {loader?.BuildListName ?? "the build list"}.");
    }

    /// <summary>Forwards the engine's scene-loaded event to <see cref="SceneLoaded"/> (once per engine).</summary>
    internal static void Attach(Engine engine)
    {
        if (ReferenceEquals(s_attached, engine))
        {
            return;
        }
        s_attached = engine;
        engine.SceneLoaded += static scene => s_sceneLoaded?.Invoke(scene);
    }
}
