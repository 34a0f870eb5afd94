using Quarrex.Platform.Core;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// A rule over a whole built scene that the loader cannot know (a game's rules for its level data). It sees the
/// scene's roots once every field and reference is bound and the generators have run, before anything is awoken,
/// and returns its problems; <paramref name="file"/> is the scene's name as errors show it.
/// </summary>
public delegate IEnumerable<ContentError> SceneCheck(string file, IReadOnlyList<GameObject> roots);
