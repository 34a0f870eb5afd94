/*
 * Turns JSON text into AnimationClip and AnimatorController objects in two stages: Parse
 * deserializes it into the plain data classes, then BuildClip or BuildController checks that data
 * and creates the runtime objects. One error list is passed down through the stages; most checks
 * append to it and carry on, so a single load can report many problems. A load succeeds only if
 * that list is still empty at the end. BuildController works in a fixed order, clips, parameters,
 * states, then transitions, because each step looks up names that earlier ones registered. State
 * behaviours are found by type name and filled by reflection or by the caller's binder.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Animation;

/// <summary>
/// Reads clip and controller files (JSON with comments and trailing commas). Every problem is collected with its
/// JSON path, e.g. <c>layers[0].states[2].clip: unknown clip 'Run'</c>, and reported together.
/// </summary>
public static class AnimationJson
{
    /// <summary>
    /// Disallow turns a misspelt key into a JsonException instead of a silently ignored setting;
    /// Parse reports it as an unknown field.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads a clip file; throws <see cref="AnimationContentException"/> listing every error.</summary>
    public static AnimationClip LoadClip(string json, string? source = null)
    {
        // The empty prefix makes paths start at the clip's own keys, such as "bones[0].path",
        // where a clip inside a controller gets "clips[0].bones[0].path".
        var errors = new List<string>();
        var data = Parse<AnimationClipData>(json, errors);
        var clip = data is null ? null : BuildClip(data, "", errors);
        return clip is not null && errors.Count == 0 ? clip : throw Fail(errors, source);
    }

    /// <summary>
    /// Reads a controller file. State clips are looked up among the file's own <c>clips</c>, then through
    /// <paramref name="resolveClip"/> (the content library). Throws <see cref="AnimationContentException"/> listing every error.
    /// </summary>
    public static AnimatorController LoadController(string json, Func<string, AnimationClip?>? resolveClip = null, string? source = null)
    {
        // The errors already carry the source prefix from TryLoadController, so they go straight
        // into the exception; passing them through Fail would prefix them twice. No binder is
        // passed on, so behaviour fields are set by BindSimple.
        return TryLoadController(json, out var controller, out var errors, resolveClip, source)
            ? controller!
            : throw new AnimationContentException(errors);
    }

    /// <summary>
    /// Reads a controller file. <paramref name="bindFields"/> sets a state behaviour's data from the keys of its
    /// entry (the content loader passes its own binder, so clips, sounds and references read as in scenes);
    /// without one, numbers, bools, strings and enums are bound here and anything else is an error.
    /// </summary>
    public static bool TryLoadController(string json, out AnimatorController? controller, out IReadOnlyList<string> errors,
        Func<string, AnimationClip?>? resolveClip = null, string? source = null, BehaviourFieldBinder? bindFields = null)
    {
        var list = new List<string>();
        var data = Parse<AnimatorControllerData>(json, list);
        controller = data is null ? null : BuildController(data, resolveClip, list, bindFields);
        // BuildController hands back a partly built controller even when it found errors, so it is
        // dropped here. The binder is not given this list, so problems it meets do not count
        // towards this check.
        if (list.Count > 0)
        {
            controller = null;
        }
        errors = Prefix(list, source);
        return controller is not null;
    }

    /// <summary>
    /// Appends to errors and still returns a controller when something is wrong, so a caller must
    /// look at the list before using the result. An entry that is skipped can cause follow-on
    /// errors: a parameter with a bad type is not added, and conditions naming it are then reported
    /// as unknown too.
    /// </summary>
    public static AnimatorController BuildController(AnimatorControllerData data, Func<string, AnimationClip?>? resolveClip, List<string> errors,
        BehaviourFieldBinder? bindFields = null)
    {
        var controller = new AnimatorController(data.Name ?? "Controller");
        var clips = new Dictionary<string, AnimationClip>();
        for (var i = 0; i < (data.Clips?.Count ?? 0); i++)
        {
            var clip = BuildClip(data.Clips![i], $"clips[{i}].", errors);
            if (clip is null)
            {
                continue;
            }
            // The first clip of a name stays in the table and the later one is only reported.
            // Clips without a name never get this far, since BuildClip returns null for them.
            if (!clips.TryAdd(clip.Name, clip))
            {
                errors.Add($"clips[{i}].name: clip '{clip.Name}' is defined twice");
            }
        }

        for (var i = 0; i < (data.Parameters?.Count ?? 0); i++)
        {
            var p = data.Parameters![i];
            var path = $"parameters[{i}]";
            if (string.IsNullOrEmpty(p.Name))
            {
                errors.Add($"{path}.name: missing");
                continue;
            }
            // Enum.TryParse also accepts numbers in text form, so "1" would pass as a parameter
            // type; the int.TryParse test rejects those. A missing type fails the first test.
            if (!Enum.TryParse<AnimatorParameterType>(p.Type, ignoreCase: true, out var type) || int.TryParse(p.Type, out _))
            {
                errors.Add($"{path}.type: '{p.Type}' is not bool, trigger, float or int");
                continue;
            }
            if (controller.FindParameter(p.Name) is not null)
            {
                errors.Add($"{path}.name: parameter '{p.Name}' is defined twice");
                continue;
            }
            // Parameters have to be registered before the layers are read, because speedParameter
            // and the transition conditions look them up in the controller.
            controller.AddParameter(p.Name, type, DefaultValue(p.Default, type, path, errors));
        }

        if (data.Layers is not { Count: > 0 })
        {
            errors.Add("layers: a controller needs at least one layer");
            return controller;
        }
        // states first, so transitions may point forward
        var pending = new List<(AnimatorState? From, AnimatorLayer Layer, AnimatorTransitionData Data, string Path)>();
        for (var li = 0; li < data.Layers.Count; li++)
        {
            var ld = data.Layers[li];
            var lpath = $"layers[{li}]";
            var layer = controller.AddLayer(ld.Name ?? $"Layer {li}", ld.Weight ?? 1f);
            // An unset weight does not match either range and passes; 0 and 1 are allowed, while
            // 1.5 is reported.
            if (ld.Weight is < 0f or > 1f)
            {
                errors.Add($"{lpath}.weight: {ld.Weight} is outside 0..1");
            }
            for (var si = 0; si < (ld.States?.Count ?? 0); si++)
            {
                var sd = ld.States![si];
                var spath = $"{lpath}.states[{si}]";
                if (string.IsNullOrEmpty(sd.Name))
                {
                    errors.Add($"{spath}.name: missing");
                    continue;
                }
                if (layer.FindState(sd.Name) is not null)
                {
                    errors.Add($"{spath}.name: state '{sd.Name}' is defined twice in layer '{layer.Name}'");
                    continue;
                }
                AnimationClip? clip = null;
                if (!string.IsNullOrEmpty(sd.Clip))
                {
                    // A clip defined in the file wins over one of the same name from resolveClip.
                    // An inline clip that failed to build is not in the table, so its states may
                    // also report an unknown clip.
                    clip = clips.GetValueOrDefault(sd.Clip) ?? resolveClip?.Invoke(sd.Clip);
                    if (clip is null)
                    {
                        errors.Add($"{spath}.clip: unknown clip '{sd.Clip}'");
                    }
                }
                // The state is added even when its clip is unknown, so that transitions leading to
                // it still resolve and do not add misleading errors.
                var state = layer.AddState(sd.Name, clip);
                state.Speed = sd.Speed ?? 1f;
                // Unlike Speed, which falls back to 1, an unset loop stays null and is passed on
                // as "not stated".
                state.Loop = sd.Loop;
                if (sd.SpeedParameter is { } sp)
                {
                    // The pattern fails both for an unknown name and for a parameter of another
                    // type, so an int parameter is refused here as well.
                    if (controller.FindParameter(sp) is not { Type: AnimatorParameterType.Float })
                    {
                        errors.Add($"{spath}.speedParameter: no float parameter '{sp}'");
                    }
                    state.SpeedParameter = sp;
                }
                for (var bi = 0; bi < (sd.Behaviours?.Count ?? 0); bi++)
                {
                    var behaviour = BuildBehaviour(sd.Behaviours![bi], $"{spath}.behaviours[{bi}]", bindFields, errors);
                    if (behaviour is not null)
                    {
                        state.AddBehaviour(behaviour);
                    }
                }
                for (var ti = 0; ti < (sd.Transitions?.Count ?? 0); ti++)
                {
                    // Transitions are only queued here, with their path, since a state may lead to
                    // one further down the list that does not exist yet.
                    pending.Add((state, layer, sd.Transitions![ti], $"{spath}.transitions[{ti}]"));
                }
            }
            if (layer.States.Count == 0)
            {
                errors.Add($"{lpath}.states: a layer needs at least one state");
            }
            // Without defaultState in the file the layer's DefaultState is left untouched, so
            // whatever the layer picks itself stands. An unknown name assigns null, but the error
            // already recorded makes the load fail.
            if (ld.DefaultState is { } ds)
            {
                var s = layer.FindState(ds);
                if (s is null)
                {
                    errors.Add($"{lpath}.defaultState: unknown state '{ds}'");
                }
                layer.DefaultState = s;
            }
            for (var ti = 0; ti < (ld.AnyState?.Count ?? 0); ti++)
            {
                pending.Add((null, layer, ld.AnyState![ti], $"{lpath}.anyState[{ti}]"));
            }
        }
        // All states of all layers exist by now. A null from marks an entry of anyState, which
        // AddTransition attaches to the layer rather than to a state.
        foreach (var (from, layer, td, path) in pending)
        {
            AddTransition(controller, layer, from, td, path, errors);
        }
        return controller;
    }

    /// <summary>
    /// Returns the clip only if this call added no errors. The prefix is put directly before the
    /// key names, so it must be empty or end in a dot, as in "clips[2].".
    /// </summary>
    public static AnimationClip? BuildClip(AnimationClipData data, string prefix, List<string> errors)
    {
        // The list may already hold errors from other clips, so success is judged by whether it
        // grew during this call, not by whether it is empty.
        var before = errors.Count;
        if (string.IsNullOrEmpty(data.Name))
        {
            errors.Add($"{prefix}name: missing");
        }
        // Written as a negation so that NaN is refused too. It has to return at once: the
        // AnimationClip constructor throws on such a length, and the time checks below need a
        // valid one.
        if (!(data.Length > 0f))
        {
            errors.Add($"{prefix}length: must be above 0 (got {data.Length})");
            return null;
        }
        // A missing name becomes empty just to let the remaining checks run; the error recorded
        // for it makes the method return null at the end.
        var clip = new AnimationClip(data.Name ?? "", data.Length, data.Loop);
        var paths = new HashSet<string>();
        for (var i = 0; i < (data.Bones?.Count ?? 0); i++)
        {
            var bd = data.Bones![i];
            var bpath = $"{prefix}bones[{i}]";
            // Only a missing path is an error; an empty string is accepted as a path.
            if (bd.Path is null)
            {
                errors.Add($"{bpath}.path: missing");
                continue;
            }
            if (!paths.Add(bd.Path))
            {
                errors.Add($"{bpath}.path: bone '{bd.Path}' has two curves");
                continue;
            }
            var positions = new List<PositionKey>();
            for (var k = 0; k < (bd.Position?.Count ?? 0); k++)
            {
                var key = bd.Position![k];
                var kpath = $"{bpath}.position[{k}]";
                // The previous time comes from the file's list, not from the keys accepted so far,
                // so a key with a broken value still counts for the order. The first key is
                // compared with negative infinity, which leaves only the range check for it.
                CheckKeyTime(key.T, k == 0 ? float.NegativeInfinity : bd.Position[k - 1].T, data.Length, kpath, errors);
                if (key.V is not { Length: 3 })
                {
                    errors.Add($"{kpath}.v: needs [x, y, z]");
                    continue;
                }
                positions.Add(new PositionKey(key.T, new Vector3(key.V[0], key.V[1], key.V[2])));
            }
            var rotations = new List<RotationKey>();
            for (var k = 0; k < (bd.Rotation?.Count ?? 0); k++)
            {
                var key = bd.Rotation![k];
                var kpath = $"{bpath}.rotation[{k}]";
                CheckKeyTime(key.T, k == 0 ? float.NegativeInfinity : bd.Rotation[k - 1].T, data.Length, kpath, errors);
                // Exactly one of the two forms may be present. A key with both "euler" and "q", or
                // with the wrong number of values, ends in the last branch.
                if (key.Euler is { Length: 3 } e && key.Q is null)
                {
                    rotations.Add(new RotationKey(key.T, MathUtil.Euler(e[0], e[1], e[2])));
                }
                else if (key.Q is { Length: 4 } q && key.Euler is null)
                {
                    var quat = new Quaternion(q[0], q[1], q[2], q[3]);
                    // The limit is on the squared length, so a quaternion shorter than about 0.001
                    // is refused. Longer ones are passed on as written, without being normalized
                    // here.
                    if (quat.LengthSquared() < 1e-6f)
                    {
                        errors.Add($"{kpath}.q: a zero quaternion is no rotation");
                        continue;
                    }
                    rotations.Add(new RotationKey(key.T, quat));
                }
                else
                {
                    errors.Add($"{kpath}: needs either \"euler\": [x, y, z] or \"q\": [x, y, z, w]");
                }
            }
            // Counts the accepted keys, so a bone whose keys were all rejected gets this error as
            // well. Having only positions or only rotations is fine.
            if (positions.Count == 0 && rotations.Count == 0)
            {
                errors.Add($"{bpath}: bone '{bd.Path}' has no keys");
                continue;
            }
            clip.AddBone(bd.Path, positions, rotations);
        }
        for (var i = 0; i < (data.Floats?.Count ?? 0); i++)
        {
            var fd = data.Floats![i];
            var fpath = $"{prefix}floats[{i}]";
            if (string.IsNullOrEmpty(fd.Name))
            {
                errors.Add($"{fpath}.name: missing");
                continue;
            }
            if (fd.Keys is not { Count: > 0 })
            {
                errors.Add($"{fpath}.keys: a curve needs at least one key");
                continue;
            }
            for (var k = 0; k < fd.Keys.Count; k++)
            {
                // Keys out of order or out of range are reported but still go into the curve; the
                // clip is discarded at the end because of the error.
                CheckKeyTime(fd.Keys[k].T, k == 0 ? float.NegativeInfinity : fd.Keys[k - 1].T, data.Length, $"{fpath}.keys[{k}]", errors);
            }
            clip.AddFloat(fd.Name, fd.Keys.Select(k => new FloatKey(k.T, k.V)));
        }
        for (var i = 0; i < (data.Events?.Count ?? 0); i++)
        {
            var ed = data.Events![i];
            var epath = $"{prefix}events[{i}]";
            if (string.IsNullOrEmpty(ed.Function))
            {
                errors.Add($"{epath}.function: missing");
                continue;
            }
            // Both ends are allowed, so an event at exactly the clip's length is valid. There is
            // no tolerance here, unlike for key times.
            if (ed.Time < 0f || ed.Time > data.Length)
            {
                errors.Add($"{epath}.time: {ed.Time} is outside the clip (0..{data.Length})");
                continue;
            }
            // Events may stand in the file in any order: AddEvent inserts each by time, after
            // those with the same time, so events at 0.5, 0.2 and 0.5 end up as 0.2 and then the
            // two at 0.5 in file order.
            clip.AddEvent(ed.Time, ed.Function, ed.String ?? "", ed.Float, ed.Int);
        }
        return errors.Count == before ? clip : null;
    }

    /// <summary>
    /// Adds one transition with its conditions; call it only once the layer's states and the
    /// controller's parameters are complete. The target is looked up in the same layer, so a
    /// transition cannot lead into another one. Without a valid target it gives up before checking
    /// the rest of the entry.
    /// </summary>
    private static void AddTransition(AnimatorController controller, AnimatorLayer layer, AnimatorState? from, AnimatorTransitionData td,
        string path, List<string> errors)
    {
        var to = td.To is null ? null : layer.FindState(td.To);
        if (to is null)
        {
            errors.Add(td.To is null ? $"{path}.to: missing" : $"{path}.to: unknown state '{td.To}' in layer '{layer.Name}'");
            return;
        }
        if (td.Duration < 0f)
        {
            errors.Add($"{path}.duration: {td.Duration} is negative");
        }
        if (td.ExitTime is < 0f)
        {
            errors.Add($"{path}.exitTime: {td.ExitTime} is negative");
        }
        // Such a transition would have nothing to decide when it is taken. The test counts the
        // conditions listed in the file; whether each one is valid is checked further down.
        if (!td.HasExitTime && td.Conditions is not { Count: > 0 })
        {
            errors.Add($"{path}: a transition needs a condition or an exit time");
        }
        var t = from is null ? layer.AddAnyStateTransition(to) : from.AddTransition(to);
        t.HasExitTime = td.HasExitTime;
        // An unset exit time becomes 1, even when hasExitTime is false.
        t.ExitTime = td.ExitTime ?? 1f;
        t.Duration = MathF.Max(0f, td.Duration);
        t.Offset = td.Offset;
        t.CanTransitionToSelf = td.CanTransitionToSelf;
        for (var ci = 0; ci < (td.Conditions?.Count ?? 0); ci++)
        {
            var cd = td.Conditions![ci];
            var cpath = $"{path}.conditions[{ci}]";
            var p = cd.Parameter is null ? null : controller.FindParameter(cd.Parameter);
            if (p is null)
            {
                errors.Add(cd.Parameter is null ? $"{cpath}.parameter: missing" : $"{cpath}.parameter: unknown parameter '{cd.Parameter}'");
                continue;
            }
            // As with parameter types, a number in text form would get through Enum.TryParse, so
            // it is ruled out separately.
            if (!Enum.TryParse<AnimatorConditionMode>(cd.Mode, ignoreCase: true, out var mode) || int.TryParse(cd.Mode, out _))
            {
                errors.Add($"{cpath}.mode: '{cd.Mode}' is not If, IfNot, Greater, Less, Equals or NotEqual");
                continue;
            }
            // The mode has to suit the parameter's type: a bool takes If and IfNot, a trigger only
            // If, and float and int take the comparing modes. So Greater on a bool and IfNot on a
            // trigger are both reported.
            var onOff = p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
            var fits = onOff
                ? mode is AnimatorConditionMode.If || (mode is AnimatorConditionMode.IfNot && p.Type == AnimatorParameterType.Bool)
                : mode is not (AnimatorConditionMode.If or AnimatorConditionMode.IfNot);
            if (!fits)
            {
                errors.Add($"{cpath}.mode: {mode} does not apply to the {p.Type.ToString().ToLowerInvariant()} parameter '{p.Name}'");
                continue;
            }
            t.When(p.Name, mode, cd.Threshold);
        }
    }

    /// <summary>
    /// Parameter defaults of every type are carried as one float: true becomes 1, false 0, and an
    /// int 3 becomes 3. A missing or null default gives 0. A value that does not fit its type fails
    /// the case's when clause and reaches the default branch, which reports it.
    /// </summary>
    private static float DefaultValue(JsonElement? value, AnimatorParameterType type, string path, List<string> errors)
    {
        if (value is not { } v || v.ValueKind == JsonValueKind.Null)
        {
            return 0f;
        }
        switch (type)
        {
            case AnimatorParameterType.Bool or AnimatorParameterType.Trigger when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return v.GetBoolean() ? 1f : 0f;
            // Restricts floats to finite values between -1,000,000 and 1,000,000, checked as
            // double before narrowing; 2e6 is reported as unsuitable.
            case AnimatorParameterType.Float when v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= 1e6:
                return (float)d;
            // TryGetInt32 fails on fractions and on values beyond the int range, so 1.5 is
            // reported rather than rounded.
            case AnimatorParameterType.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return i;
            default:
                errors.Add($"{path}.default: {v.GetRawText()} does not suit a {type.ToString().ToLowerInvariant()} parameter");
                return 0f;
        }
    }

    /// <summary>
    /// Only reports; the caller decides what to do with the key. A time may exceed the length by
    /// 0.0001: in a clip of 1 second, 1.00005 passes and 1.001 does not. Two keys at the same time
    /// are refused, and a key out of range is not checked for order as well.
    /// </summary>
    private static void CheckKeyTime(float t, float previous, float length, string path, List<string> errors)
    {
        if (t < 0f || t > length + 1e-4f)
        {
            errors.Add($"{path}.t: {t} is outside the clip (0..{length})");
        }
        else if (t <= previous)
        {
            errors.Add($"{path}.t: keys must be in increasing time ({t} after {previous})");
        }
    }

    /// <summary>
    /// Returns null only after adding an error, which lets callers treat null as a reported
    /// failure. The deserializer stops at its first problem, so syntax errors, wrong value types
    /// and unknown fields come up one per load, unlike the errors of the build stage.
    /// </summary>
    private static T? Parse<T>(string json, List<string> errors) where T : class
    {
        try
        {
            // The JSON literal null is valid input and deserializes to null without an exception,
            // so it needs its own error.
            var data = JsonSerializer.Deserialize<T>(json, s_options);
            if (data is null)
            {
                errors.Add("$: the file holds no object");
            }
            return data;
        }
        catch (JsonException ex)
        {
            // our paths read "layers[0].states[2]", without the "$." root
            var where = string.IsNullOrEmpty(ex.Path) || ex.Path == "$" ? "$" : ex.Path.StartsWith("$.", StringComparison.Ordinal) ? ex.Path[2..] : ex.Path;
            // Recognizes an unknown field by the wording of the System.Text.Json message. If the
            // text does not contain that phrase, the library's own message is shown instead.
            var what = ex.Message.Contains("could not be mapped", StringComparison.Ordinal) ? "unknown field" : FirstSentence(ex.Message);
            errors.Add($"{where}: {what} (line {(ex.LineNumber ?? 0) + 1})");
            return null;
        }
    }

    /// <summary>
    /// System.Text.Json appends " Path: ... | LineNumber: ..." to its messages. That tail is cut
    /// off, since the caller gives path and line in its own form; a message without it is returned
    /// whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    /// <summary>A behaviour entry: its type, then every other key bound to a data field of that name.</summary>
    private static StateMachineBehaviour? BuildBehaviour(JsonElement entry, string path, BehaviourFieldBinder? bindFields, List<string> errors)
    {
        string? name;
        // The place an unknown type is reported at: the entry itself when it is a plain string,
        // its "type" key when it is an object.
        var typeAt = path;
        if (entry.ValueKind == JsonValueKind.String)
        {
            name = entry.GetString();
        }
        else if (entry.ValueKind == JsonValueKind.Object)
        {
            if (!entry.TryGetProperty("type", out var t))
            {
                errors.Add($"{path}.type: missing");
                return null;
            }
            typeAt = $"{path}.type";
            if (t.ValueKind != JsonValueKind.String)
            {
                errors.Add($"{typeAt}: expected a type name, found {Kind(t)}");
                return null;
            }
            name = t.GetString();
        }
        else
        {
            errors.Add($"{path}: expected a type name or an object with \"type\", found {Kind(entry)}");
            return null;
        }
        var type = string.IsNullOrEmpty(name) ? null : FindBehaviourType(name);
        if (type is null)
        {
            // the fields of an unknown type cannot be checked
            errors.Add($"{typeAt}: unknown state behaviour '{name}'");
            return null;
        }
        // The cast and the creation rely on FindBehaviourType, which returns only concrete
        // StateMachineBehaviour types with a public parameterless constructor.
        var behaviour = (StateMachineBehaviour)Activator.CreateInstance(type)!;
        if (entry.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in entry.EnumerateObject())
            {
                // "type" is taken by the entry format, so a behaviour field of that name cannot be
                // set from a file.
                if (p.Name == "type")
                {
                    continue;
                }
                var fieldAt = $"{path}.{p.Name}";
                if (bindFields is not null)
                {
                    // The binder sets the field itself and gets the full path for its own
                    // messages; its outcome is not checked here.
                    bindFields(behaviour, p.Name, p.Value, fieldAt);
                }
                else
                {
                    BindSimple(behaviour, p.Name, p.Value, fieldAt, errors);
                }
            }
        }
        return behaviour;
    }

    /// <summary>
    /// Sets one field by reflection when no binder was given. Each type it supports needs a
    /// matching JSON kind, and a mismatch is reported with the field left unchanged.
    /// </summary>
    private static void BindSimple(StateMachineBehaviour target, string key, JsonElement value, string path, List<string> errors)
    {
        var type = target.GetType();
        // The key is tried as written and then with a leading underscore, so "volume" can also
        // reach a field called _volume.
        var f = Runtime.FieldPlan.Find(type, key) ?? Runtime.FieldPlan.Find(type, "_" + key);
        if (f is null)
        {
            errors.Add($"{path}: {type.Name} has no field '{key}'");
            return;
        }
        // Unwraps a nullable type, so an int? field is handled by the same branches as an int.
        var t = Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType;
        object? v = null;
        // JSON null is accepted for reference types and nullable values only. For a plain float it
        // matches no branch below and ends as "expected a number, found null".
        if (value.ValueKind == JsonValueKind.Null && (!f.FieldType.IsValueType || Nullable.GetUnderlyingType(f.FieldType) is not null))
        {
            f.SetValue(target, null);
            return;
        }
        if (t == typeof(bool) && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            v = value.GetBoolean();
        }
        else if (t == typeof(string) && value.ValueKind == JsonValueKind.String)
        {
            v = value.GetString();
        }
        else if (t.IsEnum && value.ValueKind == JsonValueKind.String && Enum.TryParse(t, value.GetString(), ignoreCase: true, out var e))
        {
            v = e;
        }
        else if ((t == typeof(float) || t == typeof(double) || t == typeof(int)) && value.ValueKind == JsonValueKind.Number)
        {
            if (t == typeof(float))
            {
                v = value.GetSingle();
            }
            else if (t == typeof(double))
            {
                // For an int field, a fraction such as 1.5 leaves v null and so ends as "expected
                // a whole number, found a number".
                v = value.GetDouble();
            }
            else if (value.TryGetInt32(out var i))
            {
                v = i;
            }
        }
        // A null v means that no branch accepted the value, which is why a permitted JSON null had
        // to return earlier.
        if (v is null)
        {
            var what = t.IsEnum ? $"a {t.Name} name" : t == typeof(bool) ? "true or false" : t == typeof(string) ? "a string"
                : t == typeof(int) ? "a whole number" : t == typeof(float) || t == typeof(double) ? "a number" : $"a {t.Name} (only content files can set it)";
            errors.Add($"{path}: expected {what}, found {Kind(value)}");
            return;
        }
        f.SetValue(target, v);
    }

    /// <summary>
    /// Words for the "found ..." part of messages. The last arm covers Undefined as well as Null.
    /// </summary>
    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "null",
    };

    /// <summary>
    /// Searches the assemblies loaded at this moment, with case-sensitive names. A full-name match
    /// is returned at once; the first short-name match is only remembered while the search goes on,
    /// so a full name found in a later assembly still wins. If several types share a short name,
    /// the order of the assemblies decides.
    /// </summary>
    private static Type? FindBehaviourType(string name)
    {
        Type? found = null;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic)
            {
                continue;
            }
            var types = Quarrex.Platform.Runtime.TypeScan.LoadableTypes(asm);
            foreach (var t in types)
            {
                // These conditions are what BuildBehaviour depends on to create the instance;
                // loosening them would make Activator.CreateInstance or the cast throw instead of
                // giving an unknown-behaviour error.
                if ((t.FullName == name || t.Name == name) && typeof(StateMachineBehaviour).IsAssignableFrom(t) && !t.IsAbstract
                    && t.GetConstructor(Type.EmptyTypes) is not null)
                {
                    if (t.FullName == name)
                    {
                        return t;
                    }
                    found ??= t;
                }
            }
        }
        return found;
    }

    /// <summary>
    /// With source "run.json", "length: ..." becomes "run.json: length: ...". Without a source the
    /// same list is returned, not a copy.
    /// </summary>
    private static List<string> Prefix(List<string> errors, string? source) =>
        source is null ? errors : errors.Select(e => $"{source}: {e}").ToList();

    /// <summary>
    /// Builds the exception without throwing it, so that LoadClip can use it in a throw expression.
    /// </summary>
    private static AnimationContentException Fail(List<string> errors, string? source) => new(Prefix(errors, source));
}
