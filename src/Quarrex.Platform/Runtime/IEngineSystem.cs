using Quarrex.Platform.Core;

namespace Quarrex.Platform.Runtime;

/// <summary>
/// A service that the frame loop drives at fixed points (input, tweens, physics, animation, drawing).
/// Every member has an empty default so a system implements only the phases it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Systems run in ascending order within each phase.</summary>
    int Order => 0;

    /// <summary>Under which phase the frame statistics count this system's work.</summary>
    Diagnostics.FramePhase Phase => Diagnostics.FramePhase.Scripts;

    /// <summary>Whether the update phases reach this system while the engine is paused (drawing always does).</summary>
    bool RunsWhilePaused => false;

    /// <summary>Phase 1: read the input devices.</summary>
    void PollInput() { }

    /// <summary>Phase 4, each fixed step after FixedUpdate: fixed-step tweens.</summary>
    void BeforePhysicsStep(float dt) { }

    /// <summary>Phase 4, each fixed step: simulate and send contact and trigger messages.</summary>
    void PhysicsStep(float dt) { }

    /// <summary>Phase 5, after Update, delayed calls and coroutines: frame tweens, animation, navigation.</summary>
    void AfterUpdate() { }

    /// <summary>Phase 6, after LateUpdate.</summary>
    void AfterLateUpdate() { }

    /// <summary>Phase 7: draw (world systems first, then the UI).</summary>
    void Render() { }

    /// <summary>A scene has been populated and awoken.</summary>
    void OnSceneLoaded(Scene scene) { }

    /// <summary>An object's physics layer changed.</summary>
    void OnLayerChanged(GameObject obj) { }

    /// <summary>The engine is shutting down.</summary>
    void Shutdown() { }
}

/// <summary>Fills a freshly created scene with its objects (the content loader implements it).</summary>
public interface ISceneLoader
{
    int SceneCount { get; }

    string SceneName(int buildIndex);

    /// <summary>The build list as errors name it (its file).</summary>
    string BuildListName => "the build list";

    void Populate(Engine engine, Scene scene);
}

/// <summary>A script that keeps its Update and LateUpdate while the engine is paused (pause and settings menus).</summary>
public interface IUpdateWhilePaused
{
}
