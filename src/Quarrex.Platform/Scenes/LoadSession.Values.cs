/*
 * Turns the JSON values of a scene or template into values for the fields of live objects.
 * BindMember finds the field by its key and hands the value to Convert, which picks a reader by
 * the field's type; arrays and lists call Convert again for their elements, and data records call
 * BindMember for their own fields. References are not resolved here: ConvertReference checks them
 * and queues a Pending with the slot to fill later. Problems go to Error with their place in the
 * content and the reader returns false, so one load can report many mistakes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Scenes;

internal sealed partial class LoadSession
{
    /// <summary>A data field by its name, or by the name without the underscore of a private [SerializeField].</summary>
    private static FieldInfo? FindField(Type type, string key) => FieldPlan.Find(type, key) ?? FieldPlan.Find(type, "_" + key);

    /// <summary>
    /// Sets one field of the holder from JSON. When the key is unknown or the conversion fails, the
    /// field keeps the value it had, because SetValue is only reached on success.
    /// </summary>
    private void BindMember(object holder, string key, JsonElement value, Where at)
    {
        var type = holder.GetType();
        var f = FindField(type, key);
        if (f is null)
        {
            // Looks for a field that differs from the key only in case or leading underscores,
            // purely to improve the message: a key 'Speed' that missed a field '_speed' gets the
            // hint 'speed'.
            var near = FieldPlan.For(type).FirstOrDefault(x => string.Equals(x.Name.TrimStart('_'), key, StringComparison.OrdinalIgnoreCase));
            Error(at, near is null ? $"{type.Name} has no field '{key}'" : $"{type.Name} has no field '{key}' (did you mean '{near.Name.TrimStart('_')}'?)");
            return;
        }
        // Has to come before Convert, which may itself queue a new pending reference for this same
        // field.
        CancelPending(holder, f);
        // Only data records are filled in place, so other types pass null. For a struct, GetValue
        // returns a boxed copy; the nested fields are set in that box, and the SetValue below is
        // what brings them back into the holder.
        var existing = IsPlainData(f.FieldType) ? f.GetValue(holder) : null;
        if (Convert(value, f.FieldType, at, new FieldSlot(holder, f), existing, out var v))
        {
            // For a reference, v is null here: the field is cleared now and its slot is filled
            // once the objects exist.
            f.SetValue(holder, v);
        }
    }

    /// <summary>
    /// Remembers the reflection result per type. The answer depends on nothing but the type, so
    /// computing it twice under concurrent access does no harm.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_plainData = new();

    private static bool IsPlainData(Type t) => s_plainData.GetOrAdd(t, ComputePlainData);

    /// <summary>
    /// A data record is a class or struct marked [Serializable] on the type itself (a marked base
    /// class does not count) that can be created without arguments. A struct needs no declared
    /// constructor for that. Types with a reader of their own, such as strings, arrays, lists and
    /// engine objects, are excluded.
    /// </summary>
    private static bool ComputePlainData(Type t) =>
        !t.IsPrimitive && !t.IsInterface && !t.IsEnum && t != typeof(string) && !typeof(EngineObject).IsAssignableFrom(t) && !t.IsArray
        && !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        && t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t)
        && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>
    /// Accepts a non-public parameterless constructor, to match the constructor test in
    /// ComputePlainData.
    /// </summary>
    private static object CreatePlain(Type t) => Activator.CreateInstance(t, nonPublic: true)!;

    /// <summary>A value that cannot hold references (transforms, structs).</summary>
    private bool ConvertPlain(JsonElement e, Type t, Where at, out object? value) => Convert(e, t, at, null, null, out value);

    /// <summary>
    /// Converts a JSON value for a field of type <paramref name="t"/>. References are recorded against
    /// <paramref name="slot"/> and filled in once every object exists; the returned value is then null.
    /// </summary>
    private bool Convert(JsonElement e, Type t, Where at, Slot? slot, object? existing, out object? value)
    {
        value = null;
        // A nullable field takes JSON null as null; anything else is read as the underlying type,
        // whose boxed value reflection can store in the nullable field.
        var underlying = Nullable.GetUnderlyingType(t);
        if (underlying is not null)
        {
            if (e.ValueKind == JsonValueKind.Null)
            {
                return true;
            }
            t = underlying;
        }
        // Registered converters are asked before the built-in rules below, so one can replace the
        // reading of a vector or a data record. Primitives, strings and enums skip this step.
        if (!t.IsPrimitive && t != typeof(string) && !t.IsEnum)
        {
            // The error count shows afterwards whether anything was reported while the converter
            // ran.
            var before = Errors.Count;
            // The context is shared between conversions, so its file and path must be set again
            // before each converter call, or they would still name an earlier value.
            Context.File = at.File;
            Context.Path = at.Path;
            bool handled;
            try
            {
                handled = ContentRegistry.TryConvert(t, e, Context, out value);
            }
            catch (Exception ex)
            {
                // An exception from a converter becomes an error at this value, and the caller
                // goes on with the next one.
                Error(at, $"cannot read a {t.Name}: {ex.Message}");
                return false;
            }
            if (handled)
            {
                // A value of the wrong type would make FieldInfo.SetValue throw later, far from
                // the cause. A null result is let through.
                if (value is not null && !t.IsInstanceOfType(value))
                {
                    Error(at, $"the {t.Name} converter gave a {value.GetType().Name}");
                    value = null;
                    return false;
                }
                // A converter that claims the value but reported errors counts as failed, so its
                // result is not stored.
                return Errors.Count == before;
            }
        }
        if (t == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = e.GetBoolean();
                return true;
            }
            return Expected(at, "true or false", e);
        }
        if (t == typeof(string))
        {
            // GetString returns null for JSON null, so a string field can be cleared this way.
            if (e.ValueKind is JsonValueKind.String or JsonValueKind.Null)
            {
                value = e.GetString();
                return true;
            }
            return Expected(at, "a string", e);
        }
        if (t.IsEnum)
        {
            return ConvertEnum(e, t, at, out value);
        }
        if (t.IsPrimitive || t == typeof(decimal))
        {
            return ConvertNumber(e, t, at, out value);
        }
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4))
        {
            // The same n is passed as minimum and maximum, so the array form must have exactly
            // that many numbers, while the object form may leave axes out.
            var n = t == typeof(Vector2) ? 2 : t == typeof(Vector3) ? 3 : 4;
            if (!Floats(e, n, n, at, out var f))
            {
                return false;
            }
            value = n switch
            {
                2 => new Vector2(f[0], f[1]),
                3 => new Vector3(f[0], f[1], f[2]),
                _ => (object)new Vector4(f[0], f[1], f[2], f[3]),
            };
            return true;
        }
        if (t == typeof(Quaternion))
        {
            // A rotation is written as three Euler angles, so an array with four quaternion
            // components is rejected.
            if (!Floats(e, 3, 3, at, out var f))
            {
                return false;
            }
            value = MathUtil.Euler(f[0], f[1], f[2]);
            return true;
        }
        if (t == typeof(Color))
        {
            return ConvertColor(e, at, out value);
        }
        // an interface field refers to a component that implements it
        if (typeof(EngineObject).IsAssignableFrom(t) || t.IsInterface)
        {
            return ConvertReference(e, t, at, slot);
        }
        // Arrays of arrays work, since the element type comes back through Convert. A
        // multidimensional array such as int[,] matches no reader and ends in the error at the
        // bottom.
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            return ConvertArray(e, t.GetElementType()!, at, out value);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ConvertList(e, t, at, out value);
        }
        // Tested last on purpose: decimal, for example, is also a [Serializable] struct and must
        // have been caught as a number before this point.
        if (IsPlainData(t))
        {
            return ConvertPlainData(e, t, at, existing, out value);
        }
        Error(at, $"no way to read a field of type {t.Name} (register a converter for it with ContentRegistry)");
        return false;
    }

    /// <summary>
    /// Always returns false, so a reader can report a wrong JSON kind and fail in one statement.
    /// </summary>
    private bool Expected(Where at, string what, JsonElement found)
    {
        Error(at, $"expected {what}, found {JsonFile.Kind(found)}");
        return false;
    }

    private bool ConvertEnum(JsonElement e, Type t, Where at, out object? value)
    {
        value = null;
        // A whole number is cast to the enum without checking that a member has that value. A
        // fraction such as 1.5 fails TryGetInt64 and ends in the last error.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
        {
            value = Enum.ToObject(t, n);
            return true;
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            // Enum.TryParse would accept "42" as a value, hence the test on the first character.
            // Names match in any case, and a comma-separated list such as "A, B" is combined.
            var s = e.GetString()!;
            // numbers written as strings are not names
            if (!(s.Length > 0 && (char.IsDigit(s[0]) || s[0] == '-')) && Enum.TryParse(t, s, true, out var parsed))
            {
                value = parsed;
                return true;
            }
            Error(at, $"'{s}' is not a {t.Name} (one of: {string.Join(", ", Enum.GetNames(t))})");
            return false;
        }
        return Expected(at, $"a {t.Name} name", e);
    }

    private bool ConvertNumber(JsonElement e, Type t, Where at, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Number)
        {
            return Expected(at, "a number", e);
        }
        // Floating-point fields pass through Finite and its size limit; decimal and integer fields
        // do not.
        if (t == typeof(float) || t == typeof(double))
        {
            if (!Finite(e, at, out var d2, t.Name))
            {
                return false;
            }
            // The cast to object keeps the float boxed as a float. Without it the conditional
            // would widen both branches to double, and SetValue would refuse a boxed double for a
            // float field.
            value = t == typeof(float) ? (object)(float)d2 : d2;
            return true;
        }
        if (t == typeof(decimal))
        {
            value = e.GetDecimal();
            return true;
        }
        // Integers go through decimal because it holds every long and ulong exactly, which double
        // does not. The test looks at the value and not the spelling: 3.0 and 1e2 are whole, 3.5
        // is not.
        if (!e.TryGetDecimal(out var d) || d != decimal.Truncate(d))
        {
            Error(at, $"expected a whole number, found {e.GetRawText()}");
            return false;
        }
        try
        {
            // ChangeType checks the range of the target type: 300 for a byte throws
            // OverflowException and is reported below.
            value = System.Convert.ChangeType(d, t, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            Error(at, $"{e.GetRawText()} is out of range for {t.Name}");
            return false;
        }
        catch (InvalidCastException)
        {
            // Reached for primitives that a decimal cannot be converted to, such as char.
            Error(at, $"no way to read a field of type {t.Name}");
            return false;
        }
    }

    /// <summary>
    /// The largest number a float in content may hold. Positions, sizes, speeds and times of this game are far
    /// smaller; a bigger one is a typo that would overflow physics and drawing at run time.
    /// </summary>
    public const double MaxMagnitude = 1e6;

    /// <summary>A JSON number as a finite double within ±<see cref="MaxMagnitude"/>, or an error naming the value.</summary>
    private bool Finite(JsonElement e, Where at, out double value, string type = "Single")
    {
        value = 0;
        // A number like 1e999 can parse to infinity rather than fail, so both tests are needed.
        if (!e.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            Error(at, $"{Shorten(e.GetRawText())} is not a finite number");
            return false;
        }
        // The limit itself is allowed: 1000000 passes and 1000001 does not.
        if (Math.Abs(d) > MaxMagnitude)
        {
            Error(at, $"{Shorten(e.GetRawText())} is out of range for {type} (content numbers stay within ±{MaxMagnitude.ToString("0", CultureInfo.InvariantCulture)})");
            return false;
        }
        value = d;
        return true;
    }

    /// <summary>
    /// Keeps a number with very many digits from flooding the message: 60 characters become the
    /// first 40 and an ellipsis.
    /// </summary>
    private static string Shorten(string raw) => raw.Length > 40 ? raw[..40] + "…" : raw;

    /// <summary>
    /// The position of a name is also its index in the result of Floats, so the order matters.
    /// </summary>
    private static readonly string[] s_axes = ["x", "y", "z", "w"];

    /// <summary>Reads [x, y, z] or {"x":.., "y":.., "z":..} (missing keys are 0).</summary>
    private bool Floats(JsonElement e, int min, int max, Where at, out float[] f)
    {
        // Has max entries whatever the input, so callers may index all of them after success;
        // entries not given stay 0.
        f = new float[max];
        if (e.ValueKind == JsonValueKind.Array)
        {
            var len = e.GetArrayLength();
            if (len < min || len > max || e.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            {
                Error(at, min == max ? $"expected an array of {min} numbers" : $"expected an array of {min} to {max} numbers");
                return false;
            }
            // Goes on after a bad number, so each one in the array is reported with its own index.
            var ok = true;
            for (var i = 0; i < len; i++)
            {
                if (Finite(e[i], at.Index(i), out var d))
                {
                    f[i] = (float)d;
                }
                else
                {
                    ok = false;
                }
            }
            return ok;
        }
        if (e.ValueKind == JsonValueKind.Object)
        {
            var ok = true;
            foreach (var p in e.EnumerateObject())
            {
                // The index doubles as the range check: with max 3, "w" is at 3 and is refused as
                // unknown. The minimum plays no part in this form, so {} gives zeros and {"y": 2}
                // gives 0, 2, 0. If a key is repeated, the last valid number wins.
                var i = Array.IndexOf(s_axes, p.Name);
                if (i < 0 || i >= max)
                {
                    Error(at.Key(p.Name), $"unknown key (expected {string.Join(", ", s_axes.Take(max))})");
                    ok = false;
                }
                else if (p.Value.ValueKind != JsonValueKind.Number)
                {
                    Expected(at.Key(p.Name), "a number", p.Value);
                    ok = false;
                }
                else if (Finite(p.Value, at.Key(p.Name), out var d))
                {
                    f[i] = (float)d;
                }
                else
                {
                    ok = false;
                }
            }
            return ok;
        }
        Error(at, $"expected [{string.Join(", ", s_axes.Take(max))}], found {JsonFile.Kind(e)}");
        return false;
    }

    private bool ConvertColor(JsonElement e, Where at, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.String)
        {
            // The '#' is tested apart from the parse, so hex digits without it are refused
            // whatever TryParseHex accepts.
            if (Color.TryParseHex(e.GetString()!, out var c) && e.GetString()!.StartsWith('#'))
            {
                value = c;
                return true;
            }
            Error(at, $"'{e.GetString()}' is not a colour (\"#RRGGBB\" or \"#RRGGBBAA\")");
            return false;
        }
        if (e.ValueKind == JsonValueKind.Array)
        {
            var len = e.GetArrayLength();
            if (len is < 3 or > 4 || e.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            {
                Error(at, "expected a colour [r, g, b] or [r, g, b, a] from 0 to 1");
                return false;
            }
            // Alpha starts at 1, so [1, 0, 0] is an opaque red.
            var c = new float[4] { 0f, 0f, 0f, 1f };
            for (var i = 0; i < len; i++)
            {
                // Infinity fails the upper bound, so no separate finite test is needed. Unlike
                // Floats, this stops at the first bad channel.
                if (!e[i].TryGetDouble(out var d) || !(d >= 0 && d <= 1))
                {
                    Error(at.Index(i), $"{Shorten(e[i].GetRawText())} is not a colour channel (0 to 1)");
                    return false;
                }
                c[i] = (float)d;
            }
            value = new Color(c[0], c[1], c[2], c[3]);
            return true;
        }
        return Expected(at, "a colour (\"#RRGGBB\" or [r, g, b, a])", e);
    }

    private bool ConvertArray(JsonElement e, Type elem, Where at, out object? value)
    {
        value = null;
        // a list always exists (empty when it is []); code iterating it does not expect null
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Expected(at, "an array", e);
        }
        // Created at full length before any element is read, because each ArraySlot needs the
        // array and index it will fill later.
        var arr = Array.CreateInstance(elem, e.GetArrayLength());
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (Convert(item, elem, at.Index(i), new ArraySlot(arr, i), null, out var v))
            {
                // A reference element is stored as null for now and gets its object through the
                // ArraySlot. That works because this same array instance goes into the field.
                arr.SetValue(v, i);
            }
            i++;
        }
        // a bad element stays at its default; the rest of the array still loads
        value = arr;
        return true;
    }

    private bool ConvertList(JsonElement e, Type t, Where at, out object? value)
    {
        value = null;
        // a list always exists (empty when it is []); code iterating it does not expect null
        if (e.ValueKind != JsonValueKind.Array)
        {
            return Expected(at, "an array", e);
        }
        var elem = t.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(t)!;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The default goes in first, so that index i exists for the ListSlot and for the
            // assignment below. It also holds the place of an element that fails; otherwise the
            // ones after it would move down and no longer match their indexes.
            list.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null);
            if (Convert(item, elem, at.Index(i), new ListSlot(list, i), null, out var v))
            {
                list[i] = v;
            }
            i++;
        }
        value = list;
        return true;
    }

    private bool ConvertPlainData(JsonElement e, Type t, Where at, object? existing, out object? value)
    {
        value = null;
        // a data record always exists (its fields at their defaults when it is {}); code reading it does not expect null
        if (e.ValueKind != JsonValueKind.Object)
        {
            return Expected(at, $"an object of {t.Name} fields", e);
        }
        // fill what the field already holds, so defaults set by the component survive
        var target = existing is not null && existing.GetType() == t ? existing : CreatePlain(t);
        // Only the keys present are touched: a record holding speed 5 and range 2, given {"range":
        // 3}, ends with speed 5 and range 3. A field that fails is reported and keeps its value,
        // and the record still counts as converted.
        foreach (var p in e.EnumerateObject())
        {
            // The target of a struct is a box that is copied into its holder when stored. A slot
            // filled later would write to the box and not to that copy, so the reference would be
            // lost. An unknown key gives a null type here and is reported by BindMember.
            if (t.IsValueType && ContainsReference(FindField(t, p.Name)?.FieldType))
            {
                Error(at.Key(p.Name), $"{t.Name} is a struct; references cannot be kept in it");
                continue;
            }
            BindMember(target, p.Name, p.Value, at.Key(p.Name));
        }
        value = target;
        return true;
    }

    /// <summary>
    /// Looks through arrays and lists at any depth, so a list of component arrays counts. It does
    /// not look inside data records: a nested struct gets the same check when ConvertPlainData
    /// reads it.
    /// </summary>
    private static bool ContainsReference(Type? t)
    {
        if (t is null)
        {
            return false;
        }
        if (t.IsArray)
        {
            return ContainsReference(t.GetElementType());
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ContainsReference(t.GetGenericArguments()[0]);
        }
        return typeof(EngineObject).IsAssignableFrom(t) || t.IsInterface;
    }

    /// <summary>
    /// References: <c>null</c>, <c>"id"</c>, <c>"id:Type"</c>, <c>{"ref": "id", "component": "Type"}</c> or
    /// <c>{"template": "templates/x.json"}</c>. The field's type decides what is stored (object, transform, component).
    /// </summary>
    private bool ConvertReference(JsonElement e, Type t, Where at, Slot? slot)
    {
        // Success without a pending entry: the caller stores null, which clears the field.
        if (e.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        string? id = null;
        string? compName = null;
        string? template = null;
        // Errors about the component point at the whole value in the short form and at the
        // "component" key in the object form.
        var compAt = at;
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // Splits at the first colon: "door:Lock" gives the id "door" and the component "Lock",
            // and "door" alone leaves the component null.
            var colon = s.IndexOf(':');
            id = colon < 0 ? s : s[..colon];
            compName = colon < 0 ? null : s[(colon + 1)..];
        }
        else if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "ref" when p.Value.ValueKind == JsonValueKind.String:
                        id = p.Value.GetString();
                        break;
                    case "component" when p.Value.ValueKind == JsonValueKind.String:
                        compName = p.Value.GetString();
                        compAt = at.Key("component");
                        break;
                    case "template" when p.Value.ValueKind == JsonValueKind.String:
                        template = ContentPaths.Normalize(p.Value.GetString()!);
                        break;
                    // Only reached when the value is not a string, because the guarded cases above
                    // come first. {"ref": null} is therefore an error; an empty reference is a
                    // bare null.
                    case "ref" or "component" or "template":
                        return Expected(at.Key(p.Name), "a string", p.Value);
                    default:
                        Error(at.Key(p.Name), "unknown key (a reference has \"ref\" and \"component\", or \"template\")");
                        return false;
                }
            }
            // True when both are missing and when both are given, so exactly one gets past this
            // point.
            if ((id is null) == (template is null))
            {
                Error(at, "a reference names either an id (\"ref\") or a template file (\"template\")");
                return false;
            }
            if (template is not null && compName is not null)
            {
                Error(compAt, "a template reference takes the component from the field's type; drop \"component\"");
                return false;
            }
        }
        else
        {
            return Expected(at, $"a reference to a {t.Name} ({{\"ref\": \"id\"}} or {{\"template\": \"path\"}})", e);
        }
        // Catches "", ":Type" and {"ref": ""} alike.
        if (id is not null && id.Length == 0)
        {
            Error(at, "an empty id");
            return false;
        }
        Type? compType = null;
        if (compName is not null)
        {
            compType = ComponentTypes.Find(compName, out var why);
            // Transform is accepted by name even when the component lookup does not find it.
            if (compType is null && compName is "Transform")
            {
                compType = typeof(Transform);
            }
            if (compType is null)
            {
                Error(compAt, why!);
                return false;
            }
            // The named component must be assignable to the field's type, which for an interface
            // means implementing it. GameObject and Transform fields accept any component name.
            if (!t.IsAssignableFrom(compType) && t != typeof(GameObject) && t != typeof(Transform))
            {
                Error(compAt, $"a {compType.Name} does not fit a field of type {t.Name}");
                return false;
            }
        }
        // ConvertPlain passes no slot, so a reference has nowhere to be filled in later. A null
        // reference has already returned above and is allowed even there.
        if (slot is null)
        {
            Error(at, "references cannot be kept here");
            return false;
        }
        if (template is not null)
        {
            // build (or find) the template now, so its own errors are reported; the field is filled at the end
            TemplateAsset(template, at.File, at.Path);
        }
        // Queues the reference and returns true with a null value, so success here means well
        // formed, not found. Either Id or Template is set, never both, and ComponentType is null
        // when no component was named.
        AddPending(new Pending { Slot = slot, Target = t, At = at, Id = id, ComponentType = compType, Template = template });
        return true;
    }
}
