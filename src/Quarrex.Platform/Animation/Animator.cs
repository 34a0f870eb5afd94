using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time.</summary>
    Normal,

    /// <summary>Real time, ignoring the time scale.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays a controller's layered state machines on the bones under this object, once a frame after Update.
/// Parameters, states and layers are addressed by name. Clip events call the named method on this object's scripts.
/// </summary>
public sealed partial class Animator : Behaviour
{
    public AnimatorController? Controller;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed = 1f;

    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    /// <summary>Keeps states and parameters when the animator is switched off and on; otherwise they start over.</summary>
    public bool KeepStateOnDisable;

    private AnimatorController? _built;
    private readonly Dictionary<string, int> _paramIndex = new();
    private AnimatorParameter[] _params = [];
    private float[] _values = [];
    private LayerState[] _layers = [];
    private PoseRig? _rig;
    private Pose? _result;
    private Pose? _layerPose;
    private Pose? _fadePose;
    private readonly Dictionary<AnimatorState, StateMachineBehaviour[]> _behaviours = new();
    private readonly List<(AnimationClip Clip, AnimationEvent Event)> _pendingEvents = new();
    private HashSet<string>? _warned;
    private bool _wasDisabled;

    public int LayerCount
    {
        get
        {
            EnsureBuilt();
            return _layers.Length;
        }
    }

    /// <summary>True once a controller is set and built.</summary>
    public bool IsInitialized => _built is not null && _built == Controller;

    protected internal override void OnEnable()
    {
        if (_wasDisabled && !KeepStateOnDisable)
        {
            _built = null;
        }
        _wasDisabled = false;
        AnimatorSystem.Current.Add(this);
    }

    protected internal override void OnDisable()
    {
        _wasDisabled = true;
        AnimatorSystem.Find()?.Remove(this);
    }

    // ----- parameters -----

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>Moves a float towards <paramref name="value"/>, reaching most of the way in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        var i = ParamIndex(name, AnimatorParameterType.Float);
        if (i < 0)
        {
            return;
        }
        var k = dampTime <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / dampTime);
        _values[i] += (value - _values[i]) * k;
    }

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public bool HasParameter(string name)
    {
        EnsureBuilt();
        return _paramIndex.ContainsKey(name);
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        var i = ParamIndex(name, type);
        if (i >= 0)
        {
            _values[i] = value;
        }
    }

    private float Get(string name, AnimatorParameterType type)
    {
        var i = ParamIndex(name, type);
        return i >= 0 ? _values[i] : 0f;
    }

    private int ParamIndex(string name, AnimatorParameterType type)
    {
        EnsureBuilt();
        if (!_paramIndex.TryGetValue(name, out var i))
        {
            WarnOnce("param:" + name, $"Animator on '{Name}': parameter '{name}' does not exist.");
            return -1;
        }
        var actual = _params[i].Type;
        // bools and triggers are both on/off values; floats and ints both numbers
        var compatible = actual == type
            || (actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger) == (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);
        if (!compatible)
        {
            WarnOnce("type:" + name, $"Animator on '{Name}': parameter '{name}' is a {actual}, not a {type}.");
            return -1;
        }
        return i;
    }

    // ----- layers and states -----

    public int GetLayerIndex(string layerName)
    {
        EnsureBuilt();
        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].Layer.Name == layerName)
            {
                return i;
            }
        }
        return -1;
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBuilt();
        return layer >= 0 && layer < _layers.Length ? _layers[layer].Weight : 0f;
    }

    /// <summary>Sets how strongly a layer overrides the ones below it; the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBuilt();
        if (layer > 0 && layer < _layers.Length)
        {
            _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureBuilt();
        return layer >= 0 && layer < _layers.Length ? Info(_layers[layer].Current) : default;
    }

    /// <summary>The state being faded into, or an empty info when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureBuilt();
        return layer >= 0 && layer < _layers.Length ? Info(_layers[layer].Next) : default;
    }

    public bool IsInTransition(int layer)
    {
        EnsureBuilt();
        return layer >= 0 && layer < _layers.Length && _layers[layer].Next is not null;
    }

    /// <summary>
    /// Switches a layer (or, with -1, the first layer that has the state) to a state at once. A normalized time of
    /// negative infinity starts the state from the beginning unless it is already the one playing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!TryFindState(stateName, layer, "Play", out var li, out var state))
        {
            return;
        }
        var l = _layers[li];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.Current?.State == state && l.Next is null)
            {
                return;
            }
            normalizedTime = 0f;
        }
        Switch(li, state, normalizedTime);
    }

    /// <summary>Cross-fades to a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!TryFindState(stateName, layer, "CrossFade", out var li, out var state))
        {
            return;
        }
        var currentLength = _layers[li].Current?.State.Length ?? 1f;
        BeginFade(li, state, normalizedTransitionDuration * currentLength, normalizedTimeOffset);
    }

    /// <summary>Cross-fades to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (TryFindState(stateName, layer, "CrossFadeInFixedTime", out var li, out var state))
        {
            BeginFade(li, state, seconds, normalizedTimeOffset);
        }
    }

    /// <summary>
    /// Finds the bones again and starts the controller over (after bones were added or renamed). Bones bound
    /// before keep their rest pose; new ones take the pose they have now as their rest.
    /// </summary>
    public void Rebind()
    {
        _built = null;
        EnsureBuilt();
    }

    /// <summary>A bone by path or name under this object.</summary>
    public Transform? FindBone(string path) => PoseRig.FindBone(Transform, path);

    private bool TryFindState(string stateName, int layer, string caller, out int layerIndex, out AnimatorState state)
    {
        EnsureBuilt();
        for (var i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer)
            {
                continue;
            }
            if (_layers[i].Layer.FindState(stateName) is { } s)
            {
                layerIndex = i;
                state = s;
                return true;
            }
        }
        WarnOnce(caller + ":" + stateName + ":" + layer,
            $"Animator.{caller} on '{Name}': no state '{stateName}'{(layer >= 0 ? $" on layer {layer}" : string.Empty)}.");
        layerIndex = -1;
        state = null!;
        return false;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>();
        if (_warned.Add(key))
        {
            Debug.LogWarning(message);
        }
    }
}
