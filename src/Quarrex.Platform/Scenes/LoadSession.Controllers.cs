using Quarrex.Platform.Animation;

namespace Quarrex.Platform.Scenes;

internal sealed partial class LoadSession
{
    /// <summary>Holds a loaded controller, or none after an error, so a broken file is read and reported once.</summary>
    private sealed class ControllerSlot
    {
        public AnimatorController? Controller;
    }

    /// <summary>
    /// The controller of a controller file (loaded once per content cache); null after an error. Its errors name
    /// the controller file and the JSON path inside it; state behaviours bind their data fields as components do.
    /// </summary>
    public AnimatorController? ControllerAsset(string rel, string fromFile, string fromPath)
    {
        rel = ContentPaths.Normalize(rel);
        return Cache.GetOrLoadAsset("controller:" + rel, () => new ControllerSlot { Controller = LoadControllerFile(rel, fromFile, fromPath) }).Controller;
    }

    private AnimatorController? LoadControllerFile(string rel, string fromFile, string fromPath)
    {
        if (!rel.EndsWith(".json", StringComparison.Ordinal) || !Paths.IsInside(rel))
        {
            Error(fromFile, fromPath, $"controller path '{rel}' must name a .json file inside the content folder");
            return null;
        }
        if (!File.Exists(Paths.Full(rel)))
        {
            Error(fromFile, fromPath, $"controller file '{rel}' not found");
            return null;
        }
        var text = File.ReadAllText(Paths.Full(rel));
        var ok = AnimationJson.TryLoadController(text, out var controller, out var errors,
            bindFields: (behaviour, key, value, path) => BindMember(behaviour, key, value, new Where(rel, path, new IdScope())));
        foreach (var e in errors)
        {
            // "layers[0].states[2].clip: unknown clip 'Run'"
            var colon = e.IndexOf(": ", StringComparison.Ordinal);
            Error(rel, colon < 0 ? string.Empty : e[..colon], colon < 0 ? e : e[(colon + 2)..]);
        }
        return ok ? controller : null;
    }
}
