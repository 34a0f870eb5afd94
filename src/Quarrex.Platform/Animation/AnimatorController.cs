/*
 * Defines what an Animator plays: typed parameters and a list of layers, with no playback state of
 * its own. Animator.EnsureBuilt copies both lists into per-animator arrays, so a parameter or
 * layer added after an animator was built reaches it only when it builds again, for example
 * through Rebind. States and transitions are read live from the layer objects.
 */
namespace Quarrex.Platform.Animation;

/// <summary>Parameters and layered state machines, shared by every animator that uses them.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        // Names must be unique because each animator maps a name to a single value index.
        if (FindParameter(name) is not null)
        {
            throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
        }
        // On/off types are normalised to 0 or 1, so a Bool added with 5 starts at 1. Numbers are
        // kept as given, even a fraction for an Int.
        var p = new AnimatorParameter(name, type, type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? (defaultValue != 0f ? 1f : 0f) : defaultValue);
        _parameters.Add(p);
        return p;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var p in _parameters)
        {
            if (p.Name == name)
            {
                return p;
            }
        }
        return null;
    }

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        // The first layer starts at full weight whatever is passed: 0.3 becomes 1 there but stays
        // 0.3 on a later layer.
        var layer = new AnimatorLayer(name, _layers.Count == 0 ? 1f : defaultWeight);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Every clip any state uses, once each.</summary>
    public IEnumerable<AnimationClip> Clips =>
        _layers.SelectMany(l => l.States).Select(s => s.Clip).OfType<AnimationClip>().Distinct();
}
