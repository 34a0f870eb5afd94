using System.Text.Json;

namespace Quarrex.Platform.Animation;

// Plain content classes of clip and controller files (content/animations/*.json), read by AnimationJson.
// Property names are camelCase in the files.

/// <summary>A clip file: <c>{ "name", "length", "loop", "bones": [...], "floats": [...], "events": [...] }</c>.</summary>
public sealed class AnimationClipData
{
    public string? Name { get; set; }
    public float Length { get; set; }
    public bool Loop { get; set; }
    public List<BoneCurveData>? Bones { get; set; }
    public List<FloatCurveData>? Floats { get; set; }
    public List<AnimationEventData>? Events { get; set; }
}

/// <summary>A bone's keys: <c>{ "path": "Hips/Spine", "position": [{ "t": 0, "v": [x, y, z] }], "rotation": [{ "t": 0, "euler": [x, y, z] } or { "t": 0, "q": [x, y, z, w] }] }</c>.</summary>
public sealed class BoneCurveData
{
    public string? Path { get; set; }
    public List<VectorKeyData>? Position { get; set; }
    public List<RotationKeyData>? Rotation { get; set; }
}

public sealed class VectorKeyData
{
    public float T { get; set; }
    public float[]? V { get; set; }
}

/// <summary>A rotation key as Euler degrees (applied Z, X, Y) or as a quaternion.</summary>
public sealed class RotationKeyData
{
    public float T { get; set; }
    public float[]? Euler { get; set; }
    public float[]? Q { get; set; }
}

public sealed class FloatCurveData
{
    public string? Name { get; set; }
    public List<FloatKeyData>? Keys { get; set; }
}

public sealed class FloatKeyData
{
    public float T { get; set; }
    public float V { get; set; }
}

/// <summary>An event: <c>{ "time": 0.3, "function": "Shoot", "string": "left", "float": 1, "int": 2 }</c>.</summary>
public sealed class AnimationEventData
{
    public float Time { get; set; }
    public string? Function { get; set; }
    public string? String { get; set; }
    public float Float { get; set; }
    public int Int { get; set; }
}

/// <summary>A controller file: parameters, layers of states, and optionally its clips inline.</summary>
public sealed class AnimatorControllerData
{
    public string? Name { get; set; }
    public List<AnimationClipData>? Clips { get; set; }
    public List<AnimatorParameterData>? Parameters { get; set; }
    public List<AnimatorLayerData>? Layers { get; set; }
}

/// <summary><c>{ "name": "Run", "type": "bool" | "trigger" | "float" | "int", "default": false }</c>.</summary>
public sealed class AnimatorParameterData
{
    public string? Name { get; set; }
    public string? Type { get; set; }
    public JsonElement? Default { get; set; }
}

public sealed class AnimatorLayerData
{
    public string? Name { get; set; }

    /// <summary>Starting weight, 1 when unset (the base layer always counts fully).</summary>
    public float? Weight { get; set; }
    public string? DefaultState { get; set; }
    public List<AnimatorStateData>? States { get; set; }

    /// <summary>Transitions tested from any state of the layer.</summary>
    public List<AnimatorTransitionData>? AnyState { get; set; }
}

public sealed class AnimatorStateData
{
    public string? Name { get; set; }

    /// <summary>Name of a clip of the file or of the clip library; none for an empty state.</summary>
    public string? Clip { get; set; }
    public float? Speed { get; set; }
    public string? SpeedParameter { get; set; }
    public bool? Loop { get; set; }

    /// <summary>
    /// State behaviours: a type name (full or short), or an object <c>{ "type": "PlaySoundScript", "soundClip": ... }</c>
    /// whose other keys set the behaviour's data fields, as component entries do.
    /// </summary>
    public List<System.Text.Json.JsonElement>? Behaviours { get; set; }
    public List<AnimatorTransitionData>? Transitions { get; set; }
}

public sealed class AnimatorTransitionData
{
    public string? To { get; set; }
    public List<AnimatorConditionData>? Conditions { get; set; }
    public bool HasExitTime { get; set; }
    public float? ExitTime { get; set; }

    /// <summary>Cross-fade seconds.</summary>
    public float Duration { get; set; }
    public float Offset { get; set; }
    /// <summary>Any-state only; unset lets trigger transitions restart their state and no others.</summary>
    public bool? CanTransitionToSelf { get; set; }
}

/// <summary><c>{ "parameter": "Speed", "mode": "Greater", "threshold": 0.1 }</c>.</summary>
public sealed class AnimatorConditionData
{
    public string? Parameter { get; set; }
    public string? Mode { get; set; }
    public float Threshold { get; set; }
}
