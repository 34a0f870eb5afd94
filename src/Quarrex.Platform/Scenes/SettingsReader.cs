/*
 * Turns up to three JSON files into one ProjectSettings object that starts from the built-in
 * defaults. Read sends each file through ReadFile, which deals with absence, parsing and the
 * top-level shape, then hands the root element to the reader for that file. The readers share the
 * settings object they fill and the error list they append to, and a bad entry is reported with
 * its file and path, then skipped so that later entries are still read. Value helpers return a
 * fallback along with any error, so callers notice failure by that fallback or by the list having
 * grown. The result is only returned; putting it into use is left to the caller.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quarrex.Platform.Scenes;

/// <summary>Reads content/settings/*.json into <see cref="ProjectSettings"/>, collecting every error.</summary>
public static class SettingsReader
{
    /// <summary>
    /// These relative paths serve both to locate the files and, through ContentPaths.Display, to
    /// name them in errors.
    /// </summary>
    public const string TagsFile = "settings/tags.json";
    public const string PhysicsFile = "settings/physics.json";
    public const string InputFile = "settings/input.json";

    /// <summary>Reads the settings of a content folder; missing files leave the defaults, bad entries are skipped.</summary>
    public static ProjectSettings Read(string contentRoot, List<ContentError> errors)
    {
        // Starting from the defaults means the files add to or override the built-in tags, layers
        // and gravity, and an absent file needs no handling of its own.
        var s = ProjectSettings.CreateDefault();
        var paths = new ContentPaths(contentRoot);
        ReadFile(paths, TagsFile, errors, root => ReadTags(s, root, paths.Display(TagsFile), errors));
        ReadFile(paths, PhysicsFile, errors, root => ReadPhysics(s, root, paths.Display(PhysicsFile), errors));
        ReadFile(paths, InputFile, errors, root => ReadInput(s, root, paths.Display(InputFile), errors));
        return s;
    }

    /// <summary>
    /// Runs the callback only for a file that exists, parses and holds an object, so the callbacks
    /// may look up properties on the root without checking its kind.
    /// </summary>
    private static void ReadFile(ContentPaths paths, string rel, List<ContentError> errors, Action<JsonElement> read)
    {
        var full = paths.Full(rel);
        if (!File.Exists(full))
        {
            // Absence is not an error, since each settings file is optional.
            return;
        }
        // The document is disposed when this method returns, which invalidates its elements. The
        // callback must therefore copy out strings and numbers and never store a JsonElement in
        // the settings.
        using var doc = JsonFile.Read(full, paths.Display(rel), errors);
        if (doc is null)
        {
            return;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new ContentError(paths.Display(rel), string.Empty, "expected an object at the top"));
            return;
        }
        read(doc.RootElement);
    }

    /// <summary>
    /// Reports misspelled or unsupported keys but removes nothing and stops nothing. The comparison
    /// is case-sensitive, so "Tags" is reported where "tags" is expected.
    /// </summary>
    private static void Unknown(JsonElement obj, string file, string path, List<ContentError> errors, params string[] known)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (!known.Contains(p.Name))
            {
                errors.Add(new ContentError(file, JsonFile.Member(path, p.Name), $"unknown key (expected one of: {string.Join(", ", known)})"));
            }
        }
    }

    private static void ReadTags(ProjectSettings s, JsonElement root, string file, List<ContentError> errors)
    {
        Unknown(root, file, string.Empty, errors, "tags");
        // Once the file exists its "tags" key is required, unlike the keys of the physics file,
        // which may each be left out. An empty array is accepted and leaves just the built-in
        // tags.
        if (!root.TryGetProperty("tags", out var tags) || tags.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new ContentError(file, "tags", "expected an array of tag names"));
            return;
        }
        var i = 0;
        foreach (var t in tags.EnumerateArray())
        {
            // The index advances for rejected entries too, so the path in an error matches the
            // entry's position in the file.
            var path = JsonFile.Index("tags", i++);
            if (t.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(t.GetString()))
            {
                errors.Add(new ContentError(file, path, "expected a tag name"));
                continue;
            }
            var name = t.GetString()!;
            if (s.Tags.Contains(name))
            {
                // The built-in tags are already in the list, so naming "Player" in the file is
                // harmless and passes silently, while a custom tag listed twice is reported.
                // Either way the list keeps a single copy.
                if (!ProjectSettings.BuiltInTags.Contains(name))
                {
                    errors.Add(new ContentError(file, path, $"duplicate tag '{name}'"));
                }
                continue;
            }
            s.Tags.Add(name);
        }
    }

    private static void ReadPhysics(ProjectSettings s, JsonElement root, string file, List<ContentError> errors)
    {
        Unknown(root, file, string.Empty, errors, "layers", "ignore", "gravity");
        // Layers are read before the ignore pairs, whatever their order in the file, because Layer
        // resolves names against the LayerNames filled here. Swapping the two blocks would make
        // pairs that use custom names fail as unknown.
        if (root.TryGetProperty("layers", out var layers))
        {
            if (layers.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentError(file, "layers", "expected an object of index: name"));
            }
            else
            {
                foreach (var p in layers.EnumerateObject())
                {
                    var path = JsonFile.Member("layers", p.Name);
                    // NumberStyles.None admits digits only, so "-1" and " 3" fail to parse and
                    // just the upper bound is left to test: "31" passes, "32" is refused.
                    if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= ProjectSettings.LayerCount)
                    {
                        errors.Add(new ContentError(file, path, "layer index must be 0–31"));
                        continue;
                    }
                    if (p.Value.ValueKind != JsonValueKind.String)
                    {
                        errors.Add(new ContentError(file, path, "expected a layer name"));
                        continue;
                    }
                    var name = p.Value.GetString()!;
                    // Names must stay unique because lookups by name return the first match.
                    // Entries apply in file order over the defaults: "1": "Default" is refused
                    // while layer 0 still has that name, but accepted if an earlier "0": "Ground"
                    // has replaced it. Repeating a layer's own name is fine. An empty name never
                    // matches another layer, so it passes and marks the layer as unused.
                    var other = s.NameToLayer(name);
                    if (other >= 0 && other != index)
                    {
                        errors.Add(new ContentError(file, path, $"layer name '{name}' is already used by layer {other}"));
                        continue;
                    }
                    s.LayerNames[index] = name;
                }
            }
        }
        if (root.TryGetProperty("ignore", out var ignore))
        {
            if (ignore.ValueKind != JsonValueKind.Array)
            {
                errors.Add(new ContentError(file, "ignore", "expected an array of [layer, layer] pairs"));
            }
            else
            {
                var i = 0;
                foreach (var pair in ignore.EnumerateArray())
                {
                    var path = JsonFile.Index("ignore", i++);
                    if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                    {
                        errors.Add(new ContentError(file, path, "expected a pair [layer, layer]"));
                        continue;
                    }
                    // Both sides are resolved before either is tested, so a pair with two bad
                    // layers yields two errors; the pair is stored only if both are valid.
                    var a = Layer(s, pair[0], file, JsonFile.Index(path, 0), errors);
                    var b = Layer(s, pair[1], file, JsonFile.Index(path, 1), errors);
                    if (a >= 0 && b >= 0)
                    {
                        s.IgnoredLayerPairs.Add(new LayerPair(a, b));
                    }
                }
            }
        }
        if (root.TryGetProperty("gravity", out var g))
        {
            // Gravity is taken whole or not at all: one bad component keeps the previous vector.
            // The kind test must come before Sane, because reading a number from another kind of
            // element throws.
            if (g.ValueKind == JsonValueKind.Array && g.GetArrayLength() == 3 && g.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number && Sane(e)))
            {
                s.Gravity = new Vector3(g[0].GetSingle(), g[1].GetSingle(), g[2].GetSingle());
            }
            else
            {
                errors.Add(new ContentError(file, "gravity", "expected [x, y, z]"));
            }
        }
    }

    /// <summary>A layer given by name or index; -1 (and an error) when it names nothing.</summary>
    internal static int Layer(ProjectSettings s, JsonElement e, string file, string path, List<ContentError> errors)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            // TryGetInt32 also refuses fractions and values too large for an int, so 2.5 and 32
            // both end in the range error.
            if (e.TryGetInt32(out var i) && i is >= 0 and < ProjectSettings.LayerCount)
            {
                return i;
            }
            errors.Add(new ContentError(file, path, "layer index must be 0–31"));
            return -1;
        }
        if (e.ValueKind == JsonValueKind.String)
        {
            // A string is always looked up as a name, so "4" in quotes does not mean layer 4
            // unless a layer is called that. An empty string matches nothing, as unused layers are
            // skipped by the lookup.
            var i = s.NameToLayer(e.GetString()!);
            if (i < 0)
            {
                errors.Add(new ContentError(file, path, $"unknown layer '{e.GetString()}' (layers are named in {PhysicsFile})"));
            }
            return i;
        }
        errors.Add(new ContentError(file, path, $"expected a layer name or index, found {JsonFile.Kind(e)}"));
        return -1;
    }

    /// <summary>
    /// Must list each key ReadInput looks up; a key read there but absent here would work and still
    /// be reported as unknown.
    /// </summary>
    private static readonly string[] s_axisKeys =
        ["name", "kind", "positive", "negative", "altPositive", "altNegative", "sensitivity", "gravity", "dead", "snap", "invert"];

    private static void ReadInput(ProjectSettings s, JsonElement root, string file, List<ContentError> errors)
    {
        Unknown(root, file, string.Empty, errors, "axes");
        if (!root.TryGetProperty("axes", out var axes) || axes.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new ContentError(file, "axes", "expected an array of axes"));
            return;
        }
        var i = 0;
        foreach (var a in axes.EnumerateArray())
        {
            var path = JsonFile.Index("axes", i++);
            if (a.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new ContentError(file, path, "expected an axis object"));
                continue;
            }
            Unknown(a, file, path, errors, s_axisKeys);
            // Taken after the unknown-key check on purpose of the later tests: errors added from
            // here on drop the axis, whereas an unknown key is reported and the axis is still
            // kept.
            var before = errors.Count;
            var name = Text(a, "name", file, path, errors);
            if (name is null)
            {
                errors.Add(new ContentError(file, JsonFile.Member(path, "name"), "an axis needs a name"));
            }
            var kind = InputAxisKind.Keys;
            if (a.TryGetProperty("kind", out var k))
            {
                // Letter case is ignored. Enum.TryParse also accepts numeric text, so "99" would
                // parse to a value with no member; IsDefined turns that away.
                if (k.ValueKind != JsonValueKind.String || !Enum.TryParse(k.GetString(), true, out kind) || !Enum.IsDefined(kind))
                {
                    errors.Add(new ContentError(file, JsonFile.Member(path, "kind"), "expected one of: keys, mouseX, mouseY, mouseWheel"));
                }
            }
            var axis = new InputAxis
            {
                Name = name ?? string.Empty,
                Kind = kind,
                Positive = Key(a, "positive", file, path, errors),
                Negative = Key(a, "negative", file, path, errors),
                AltPositive = Key(a, "altPositive", file, path, errors),
                AltNegative = Key(a, "altNegative", file, path, errors),
                Sensitivity = Number(a, "sensitivity", 1f, file, path, errors),
                Gravity = Number(a, "gravity", 0f, file, path, errors),
                Dead = Number(a, "dead", 0f, file, path, errors),
                Snap = Flag(a, "snap", file, path, errors),
                Invert = Flag(a, "invert", file, path, errors),
            };
            // Skipped when an error was already recorded, because Key also returns null for an
            // unrecognised key name and this message would then mislead. Alternative keys alone do
            // not satisfy the rule, and mouse axes need no keys.
            if (axis.Kind == InputAxisKind.Keys && axis.Positive is null && axis.Negative is null && errors.Count == before)
            {
                errors.Add(new ContentError(file, path, "a key axis needs a positive or negative key"));
            }
            // An axis is added only if reading it raised no error, so fallback values returned
            // beside an error never reach the settings.
            if (errors.Count == before)
            {
                s.InputAxes.Add(axis);
            }
        }
    }

    /// <summary>
    /// Null means either absent, with no error, or of the wrong type, with one; the caller decides
    /// whether absence matters.
    /// </summary>
    private static string? Text(JsonElement o, string key, string file, string path, List<ContentError> errors)
    {
        if (!o.TryGetProperty(key, out var v))
        {
            return null;
        }
        if (v.ValueKind != JsonValueKind.String)
        {
            errors.Add(new ContentError(file, JsonFile.Member(path, key), $"expected a string, found {JsonFile.Kind(v)}"));
            return null;
        }
        return v.GetString();
    }

    /// <summary>
    /// A null result stands for an absent key as well as a rejected one, and only the rejected one
    /// adds an error.
    /// </summary>
    private static string? Key(JsonElement o, string key, string file, string path, List<ContentError> errors)
    {
        var name = Text(o, key, file, path, errors);
        if (name is not null && !InputAxis.KnownKeys.Contains(name))
        {
            errors.Add(new ContentError(file, JsonFile.Member(path, key), $"unknown key name '{name}'"));
            return null;
        }
        return name;
    }

    /// <summary>
    /// An absent key quietly gives the fallback, so an axis without "sensitivity" gets 1; a wrong
    /// type or out-of-range value gives it together with an error.
    /// </summary>
    private static float Number(JsonElement o, string key, float fallback, string file, string path, List<ContentError> errors)
    {
        if (!o.TryGetProperty(key, out var v))
        {
            return fallback;
        }
        if (v.ValueKind != JsonValueKind.Number)
        {
            errors.Add(new ContentError(file, JsonFile.Member(path, key), $"expected a number, found {JsonFile.Kind(v)}"));
            return fallback;
        }
        if (!Sane(v))
        {
            errors.Add(new ContentError(file, JsonFile.Member(path, key), $"{v.GetRawText()} is not a finite number within ±{LoadSession.MaxMagnitude:0}"));
            return fallback;
        }
        return v.GetSingle();
    }

    /// <summary>
    /// Requires a Number element. The limit is checked as a double before callers convert to float,
    /// and the finite test covers literals such as 1e999, which can parse to infinity.
    /// </summary>
    private static bool Sane(JsonElement v) => v.TryGetDouble(out var d) && double.IsFinite(d) && Math.Abs(d) <= LoadSession.MaxMagnitude;

    /// <summary>
    /// Only JSON true and false count; 1 or "true" is an error, and an absent key means false.
    /// </summary>
    private static bool Flag(JsonElement o, string key, string file, string path, List<ContentError> errors)
    {
        if (!o.TryGetProperty(key, out var v))
        {
            return false;
        }
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            errors.Add(new ContentError(file, JsonFile.Member(path, key), $"expected true or false, found {JsonFile.Kind(v)}"));
            return false;
        }
        return v.GetBoolean();
    }
}
