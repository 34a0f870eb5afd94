/*
 * Turns the JSON of scene and template files into live objects that are held, not yet awoken.
 * BuildScene and TemplateAsset are the ways in: both take a parsed document from the cache and
 * pass its objects to BuildObject, which recurses through children and sends an element with a
 * "template" key to BuildInstance. That builds the template's root through BuildObject again, then
 * lays the instance's own keys over it and applies its overrides last. A Where travels along with
 * the file, JSON path and id scope, so a mistake is reported at its place and the rest still
 * builds. Roots, new templates and generators are collected in session lists for later steps of
 * the load.
 */
using System.Numerics;
using System.Text.Json;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Scenes;

internal sealed partial class LoadSession
{
    /// <summary>
    /// The order here is also the order in which CheckKeys lists the expected keys in its message.
    /// </summary>
    private static readonly string[] s_objectKeys = ["name", "id", "tag", "layer", "active", "transform", "components", "children"];
    private static readonly string[] s_instanceKeys = ["template", "name", "id", "tag", "layer", "active", "transform", "components", "children", "overrides"];
    /// <summary>
    /// Serves three uses: the keys a transform may have, the order in which they are applied, and
    /// the only fields a Transform override may name.
    /// </summary>
    private static readonly string[] s_transformKeys = ["position", "rotation", "scale"];

    /// <summary>Builds the objects of a scene file (held, not yet awoken) and returns its roots.</summary>
    public List<GameObject> BuildScene(string rel)
    {
        // One spelling per file keeps one cache entry per file: ".\scenes\a.json" becomes
        // "./scenes/a.json", then "scenes/a.json".
        rel = ContentPaths.Normalize(rel);
        var roots = new List<GameObject>();
        var docErrors = new List<ContentError>();
        var doc = Cache.Document(Paths, rel, docErrors);
        // Passed on before the null test, because a document that failed to load is the very case
        // that has errors to report.
        AddErrors(docErrors);
        if (doc is null)
        {
            return roots;
        }
        var top = doc.RootElement;
        var at = new Where(rel, string.Empty, new IdScope());
        if (top.ValueKind != JsonValueKind.Object)
        {
            Error(at, "a scene file is an object with an \"objects\" array");
            return roots;
        }
        CheckKeys(top, at, ["objects"]);
        if (!top.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            Error(at.Key("objects"), "expected an array of objects");
            return roots;
        }
        // The index counts array elements, not built objects. If objects[1] is a number, the roots
        // hold elements 0 and 2, and the error still points at objects[1].
        var i = 0;
        foreach (var o in objects.EnumerateArray())
        {
            var go = BuildObject(o, null, at.Key("objects").Index(i++));
            if (go is not null)
            {
                roots.Add(go);
                // The validator destroys what CreatedRoots holds, so a root left out of it would
                // outlive a validation. Children need no entry, since they hang under their root.
                CreatedRoots.Add(go);
            }
        }
        return roots;
    }

    /// <summary>The template object of a file, built once per engine and kept out of every scene.</summary>
    public GameObject? TemplateAsset(string rel, string fromFile, string fromPath)
    {
        rel = ContentPaths.Normalize(rel);
        // Only a root that was built is stored, so a path that failed is tried again on the next
        // call.
        if (Cache.Templates.TryGetValue(rel, out var cached))
        {
            return cached;
        }
        if (_buildingTemplates.Contains(rel))
        {
            // referenced from inside itself: the reference is resolved once the build is done
            return null;
        }
        // The scope is a throwaway: this Where only tells TemplateDocument which file and path
        // made the reference, for its errors.
        var doc = TemplateDocument(rel, new Where(fromFile, fromPath, new IdScope()));
        if (doc is null)
        {
            return null;
        }
        // Marked only while the build runs. Binding a field inside the template may ask for the
        // same path again, and without the mark that call would start another build and recurse
        // without end.
        _buildingTemplates.Add(rel);
        // From here errors name the template file, with paths that start at its root. The fresh
        // scope keeps its ids apart from those of the file that refers to it.
        var root = BuildObject(doc.RootElement, null, new Where(rel, string.Empty, new IdScope()));
        _buildingTemplates.Remove(rel);
        if (root is null)
        {
            return null;
        }
        NameAfterFile(root, doc.RootElement, rel);
        Cache.Templates[rel] = root;
        CreatedRoots.Add(root);
        _newTemplates.Add(root);
        return root;
    }

    /// <summary>A template root without a name of its own is named after its file ("enemy-runner").</summary>
    private static void NameAfterFile(GameObject root, JsonElement el, string rel)
    {
        // Tests whether the key is there, not whether its value is usable: a "name" that is a
        // number was already reported and leaves the default name. A template whose root is itself
        // an instance of another template is first named after the inner file, then after the
        // outer one.
        if (!el.TryGetProperty("name", out _))
        {
            root.Name = Path.GetFileNameWithoutExtension(rel);
        }
    }

    /// <summary>
    /// Errors about the reference (bad path, wrong kind of file, missing file) go to the place that
    /// made it, while errors in the content go to the template file. The path must already be
    /// normalized, as the tests below compare prefixes with forward slashes.
    /// </summary>
    private JsonDocument? TemplateDocument(string rel, Where at)
    {
        if (!rel.EndsWith(".json", StringComparison.Ordinal) || !Paths.IsInside(rel))
        {
            Error(at, $"template path '{rel}' must name a .json file inside the content folder");
            return null;
        }
        // Decided from the path alone, before the file is opened. A scene kept outside "scenes/"
        // passes here and is caught below by its "objects" key.
        if (NotATemplate(rel) is { } kind)
        {
            Error(at, $"'{rel}' is {kind}, not a template");
            return null;
        }
        if (!File.Exists(Paths.Full(rel)))
        {
            Error(at, $"template file '{rel}' not found");
            return null;
        }
        var docErrors = new List<ContentError>();
        var doc = Cache.Document(Paths, rel, docErrors);
        AddErrors(docErrors);
        // The kind is tested before the key because TryGetProperty throws on an element that is
        // not an object; such a root falls through to the next check.
        if (doc is not null && doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("objects", out _))
        {
            // the file's own errors would otherwise be reported as if the scene were broken
            Error(at, $"'{rel}' is a scene file (it has \"objects\"), not a template");
            return null;
        }
        if (doc is not null && doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            Error(rel, string.Empty, "a template file is one object");
            return null;
        }
        return doc;
    }

    /// <summary>What a path names when it is one of the folder's other kinds of file, else null.</summary>
    private static string? NotATemplate(string rel)
    {
        // Matches from the start of the path only: "scenes/01-dock.json" is a scene file, but
        // "templates/scenes/x.json" gives null and may be a template.
        if (rel == BuildList.FileName)
        {
            return "the build list";
        }
        if (rel.StartsWith("settings/", StringComparison.Ordinal))
        {
            return "a settings file";
        }
        return rel.StartsWith("scenes/", StringComparison.Ordinal) ? "a scene file" : null;
    }

    /// <summary>
    /// Reports unknown keys without stopping the build, so a misspelt "postion" in a transform
    /// gives an error and the other keys still apply. The element must be an object, since
    /// EnumerateObject throws on other kinds; callers check that first.
    /// </summary>
    private void CheckKeys(JsonElement obj, Where at, string[] known)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0)
            {
                Error(at.Key(p.Name), $"unknown key (expected one of: {string.Join(", ", known)})");
            }
        }
    }

    /// <summary>
    /// Returns null only when there is nothing to build on: the element is not an object, or its
    /// template could not be used. A bad name, id, property or component is reported and the object
    /// is still returned.
    /// </summary>
    private GameObject? BuildObject(JsonElement el, Transform? parent, Where at)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            Error(at, $"expected an object, found {JsonFile.Kind(el)}");
            return null;
        }
        // The presence of the key decides, whatever its value, so a "template" that is not a
        // string is reported as a bad template path and not as an unknown key.
        if (el.TryGetProperty("template", out _))
        {
            return BuildInstance(el, parent, at);
        }
        CheckKeys(el, at, s_objectKeys);
        var name = "GameObject";
        if (el.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String)
            {
                name = n.GetString()!;
            }
            else
            {
                Error(at.Key("name"), $"expected a string, found {JsonFile.Kind(n)}");
            }
        }
        var go = Engine.CreateHeld(name, parent);
        // Names the file the object is written in. The root of an instance therefore keeps the
        // template's file, not that of the scene using it.
        go.ContentFile = Paths.Display(at.File);
        if (el.TryGetProperty("id", out var id))
        {
            RegisterId(id, go, at.Key("id"));
        }
        ApplyObjectProperties(go, el, at);
        AddComponents(go, el, at);
        AddChildren(go, el, at);
        return go;
    }

    /// <summary>
    /// Builds a fresh copy from the template's document rather than copying the cached template
    /// object. The instance's keys come afterwards: tag, layer, active and transform replace the
    /// template's values, while components and children are added after those the template brought.
    /// </summary>
    private GameObject? BuildInstance(JsonElement el, Transform? parent, Where at)
    {
        CheckKeys(el, at, s_instanceKeys);
        var t = el.GetProperty("template");
        if (t.ValueKind != JsonValueKind.String)
        {
            Error(at.Key("template"), $"expected a template path, found {JsonFile.Kind(t)}");
            return null;
        }
        var rel = ContentPaths.Normalize(t.GetString()!);
        // The stack holds the templates being expanded right now. If a.json holds an instance of
        // b.json and b.json one of a.json, the stack is [a.json, b.json] when a.json comes up
        // again, and the message shows a.json -> b.json -> a.json. Two sibling instances of one
        // template are fine, as the first is popped before the second starts.
        if (_instanceStack.Contains(rel))
        {
            Error(at.Key("template"), $"template '{rel}' contains an instance of itself ({string.Join(" -> ", _instanceStack)} -> {rel})");
            return null;
        }
        var doc = TemplateDocument(rel, at.Key("template"));
        if (doc is null)
        {
            return null;
        }
        // a template's own ids are its own: each instance resolves its references inside itself
        var inner = new IdScope();
        _instanceStack.Add(rel);
        var go = BuildObject(doc.RootElement, parent, new Where(rel, string.Empty, inner));
        // Nested instances have popped their own entries by now, so the last entry is the one
        // added above.
        _instanceStack.RemoveAt(_instanceStack.Count - 1);
        if (go is null)
        {
            return null;
        }
        // Must come before the instance's own "name" is read, or the file name would overwrite it.
        NameAfterFile(go, doc.RootElement, rel);
        // One id does two jobs in the outer scope: "guard" finds the instance's root, and
        // "guard/gun" finds the id "gun" inside the template. Without a valid id on the instance,
        // the template's ids cannot be reached from outside. RegisterId returning true also
        // guarantees that the value is a string.
        if (el.TryGetProperty("id", out var id) && RegisterId(id, go, at.Key("id")))
        {
            at.Scope.AddNested(id.GetString()!, inner);
        }
        if (el.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String)
            {
                go.Name = n.GetString()!;
            }
            else
            {
                Error(at.Key("name"), $"expected a string, found {JsonFile.Kind(n)}");
            }
        }
        // These calls use the outer Where, so ids on components and children added by the instance
        // belong to the file that uses the template, and errors name that file.
        ApplyObjectProperties(go, el, at);
        AddComponents(go, el, at);
        AddChildren(go, el, at);
        // Last, so that overrides can reach components and children the instance has just added,
        // and win over its plain keys: with "tag" set both ways, the override's tag stays.
        if (el.TryGetProperty("overrides", out var overrides))
        {
            ApplyOverrides(go, overrides, at.Key("overrides"));
        }
        return go;
    }

    /// <summary>
    /// Objects and components register here alike, so within one scope they share one set of ids,
    /// compared by exact case. On a duplicate the first holder keeps the id. A refused id costs
    /// only the id; the object or component remains.
    /// </summary>
    private bool RegisterId(JsonElement id, EngineObject target, Where at)
    {
        if (id.ValueKind != JsonValueKind.String || id.GetString()!.Length == 0)
        {
            Error(at, "an id is a non-empty string");
            return false;
        }
        var s = id.GetString()!;
        // IdScope.Resolve splits a path at '/', so an id "a/b" would be looked up as "b" inside an
        // instance "a" and never be found.
        if (s.Contains('/') || s.Contains(':'))
        {
            Error(at, $"id '{s}' may not contain '/' or ':'");
            return false;
        }
        if (!at.Scope.TryAdd(s, target))
        {
            Error(at, $"duplicate id '{s}'");
            return false;
        }
        return true;
    }

    /// <summary>
    /// An absent key changes nothing, which lets an instance keep the values its template set.
    /// </summary>
    private void ApplyObjectProperties(GameObject go, JsonElement el, Where at)
    {
        if (el.TryGetProperty("tag", out var tag))
        {
            ApplyTag(go, tag, at.Key("tag"));
        }
        if (el.TryGetProperty("layer", out var layer))
        {
            ApplyLayer(go, layer, at.Key("layer"));
        }
        if (el.TryGetProperty("active", out var active))
        {
            ApplyActive(go, active, at.Key("active"));
        }
        if (el.TryGetProperty("transform", out var tr))
        {
            ApplyTransform(go, tr, at.Key("transform"));
        }
    }

    private void ApplyTag(GameObject go, JsonElement tag, Where at)
    {
        if (tag.ValueKind != JsonValueKind.String)
        {
            // A refused tag leaves the current one in place, be it the default or one set by the
            // template.
            Error(at, $"expected a tag name, found {JsonFile.Kind(tag)}");
        }
        else if (!Settings.HasTag(tag.GetString()!))
        {
            Error(at, $"unknown tag '{tag.GetString()}' (tags are listed in {SettingsReader.TagsFile})");
        }
        else
        {
            go.Tag = tag.GetString()!;
        }
    }

    private void ApplyLayer(GameObject go, JsonElement layer, Where at)
    {
        // The layer reader reports into a list, so its errors are gathered here and passed to the
        // session one by one at this place.
        var errors = new List<ContentError>();
        var index = SettingsReader.Layer(Settings, layer, at.File, at.Path, errors);
        foreach (var e in errors)
        {
            Error(at, e.Message);
        }
        // A negative index means no layer was found; the object then keeps the layer it had.
        if (index >= 0)
        {
            go.SetLayerSilently(index);
        }
    }

    private void ApplyActive(GameObject go, JsonElement active, Where at)
    {
        if (active.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            go.SetActiveSilently(active.GetBoolean());
        }
        else
        {
            Error(at, $"expected true or false, found {JsonFile.Kind(active)}");
        }
    }

    private void ApplyTransform(GameObject go, JsonElement tr, Where at)
    {
        if (tr.ValueKind != JsonValueKind.Object)
        {
            Error(at, "expected an object with position, rotation (euler degrees) and scale");
            return;
        }
        CheckKeys(tr, at, s_transformKeys);
        // Goes through the known keys, not the file's, so unknown ones are reported once by
        // CheckKeys and skipped here. A part that is not given keeps its value.
        foreach (var key in s_transformKeys)
        {
            if (tr.TryGetProperty(key, out var v))
            {
                ApplyTransformKey(go, key, v, at.Key(key));
            }
        }
    }

    /// <summary>
    /// The conversions sit in the case guards: when one fails its case does not match, and that
    /// part of the transform stays as it was.
    /// </summary>
    private void ApplyTransformKey(GameObject go, string key, JsonElement v, Where at)
    {
        switch (key)
        {
            case "position" when ConvertPlain(v, typeof(Vector3), at, out var pos):
                go.Transform.LocalPosition = (Vector3)pos!;
                break;
            case "rotation" when ConvertPlain(v, typeof(Quaternion), at, out var rot):
                go.Transform.LocalRotation = (Quaternion)rot!;
                break;
            // Must stand before the vector case, which would otherwise receive the bare number. A
            // scale of 2 becomes (2, 2, 2).
            case "scale" when v.ValueKind == JsonValueKind.Number:
                if (ConvertPlain(v, typeof(float), at, out var uniform))
                {
                    go.Transform.LocalScale = new Vector3((float)uniform!);
                }
                break;
            case "scale" when ConvertPlain(v, typeof(Vector3), at, out var scale):
                go.Transform.LocalScale = (Vector3)scale!;
                break;
        }
    }

    private void AddChildren(GameObject go, JsonElement el, Where at)
    {
        if (!el.TryGetProperty("children", out var children))
        {
            return;
        }
        if (children.ValueKind != JsonValueKind.Array)
        {
            Error(at.Key("children"), $"expected an array of objects, found {JsonFile.Kind(children)}");
            return;
        }
        var i = 0;
        foreach (var c in children.EnumerateArray())
        {
            // The result is not needed, because BuildObject attaches the child to the parent it is
            // given. A child that fails is skipped, but still uses up its index.
            BuildObject(c, go.Transform, at.Key("children").Index(i++));
        }
    }

    private void AddComponents(GameObject go, JsonElement el, Where at)
    {
        if (!el.TryGetProperty("components", out var comps))
        {
            return;
        }
        if (comps.ValueKind != JsonValueKind.Array)
        {
            Error(at.Key("components"), $"expected an array of components, found {JsonFile.Kind(comps)}");
            return;
        }
        var i = 0;
        foreach (var c in comps.EnumerateArray())
        {
            AddComponent(go, c, at.Key("components").Index(i++));
        }
    }

    /// <summary>
    /// Resolves the type, creates the component, then binds the remaining keys in the order the
    /// file has them. Failure before creation drops this component alone; the object and its other
    /// components go on.
    /// </summary>
    private void AddComponent(GameObject go, JsonElement el, Where at)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            Error(at, $"expected a component object, found {JsonFile.Kind(el)}");
            return;
        }
        if (!el.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
        {
            Error(at.Key("type"), "a component needs a \"type\" (its type name)");
            return;
        }
        var typeName = typeEl.GetString()!;
        // Caught before the type lookup so that the author is told which key to use instead.
        if (typeName is "Transform" or "Quarrex.Platform.Core.Transform")
        {
            Error(at.Key("type"), "every object has a Transform; set it with the object's \"transform\" key");
            return;
        }
        var type = ComponentTypes.Find(typeName, out var why);
        if (type is null)
        {
            Error(at.Key("type"), why!);
            return;
        }
        Component comp;
        try
        {
            // Creation runs the component type's own constructor, so whatever it throws is turned
            // into a content error and does not end the load.
            comp = go.AddComponent(type);
        }
        catch (Exception ex)
        {
            // The inner message is preferred because a wrapper, such as the one reflection puts
            // around a constructor's exception, does not tell the cause.
            Error(at.Key("type"), $"cannot create {type.Name}: {(ex.InnerException ?? ex).Message}");
            return;
        }
        foreach (var p in el.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type":
                    break;
                // "type" and "id" belong to the loader, so a component's own field with either
                // name cannot be set from here.
                case "id":
                    RegisterId(p.Value, comp, at.Key("id"));
                    break;
                default:
                    BindMember(comp, p.Name, p.Value, at.Key(p.Name));
                    break;
            }
        }
        // Only noted here, with its place in the file, because a generator needs its fields and
        // references bound, and references may point to objects that are not built yet.
        if (comp is IGenerator gen)
        {
            _generators.Add((gen, go, at.File, at.Path));
        }
    }

    /// <summary>
    /// Overrides of an instance: <c>"Child/Path:Type.field.sub"</c> sets a component field (no path: the root's),
    /// <c>"Child/Path:active|tag|layer|name"</c> an object property, <c>"Child/Path:Transform.position|rotation|scale"</c>
    /// its transform.
    /// </summary>
    private void ApplyOverrides(GameObject root, JsonElement overrides, Where at)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Error(at, $"expected an object of \"Child/Path:Type.field\": value, found {JsonFile.Kind(overrides)}");
            return;
        }
        // Applied in file order, so where two overrides touch the same data the later one wins.
        foreach (var p in overrides.EnumerateObject())
        {
            ApplyOverride(root, p.Name, p.Value, at.Key(p.Name));
        }
    }

    private void ApplyOverride(GameObject root, string key, JsonElement value, Where at)
    {
        // "Arm/Gun:Weapon.stats.damage" splits at the last colon into the child path "Arm/Gun" and
        // the member "Weapon.stats.damage". Taking the last colon lets a child's name contain one.
        // Without a colon, the whole key is a member of the root.
        var colon = key.LastIndexOf(':');
        var objPath = colon < 0 ? string.Empty : key[..colon];
        var member = colon < 0 ? key : key[(colon + 1)..];
        var target = root;
        if (objPath.Length > 0)
        {
            var t = root.Transform.Find(objPath);
            if (t is null)
            {
                Error(at, $"no child '{objPath}' in the template");
                return;
            }
            target = t.GameObject;
        }
        // The first dot ends the type name: "Weapon.stats.damage" gives the type "Weapon" and the
        // field path "stats.damage". A type is therefore written without its namespace. A member
        // with no dot must be an object property.
        var dot = member.IndexOf('.');
        if (dot < 0)
        {
            switch (member)
            {
                case "active":
                    ApplyActive(target, value, at);
                    return;
                case "tag":
                    ApplyTag(target, value, at);
                    return;
                case "layer":
                    ApplyLayer(target, value, at);
                    return;
                case "name":
                    if (value.ValueKind == JsonValueKind.String)
                    {
                        target.Name = value.GetString()!;
                    }
                    else
                    {
                        Error(at, $"expected a string, found {JsonFile.Kind(value)}");
                    }
                    return;
                default:
                    Error(at, "expected \"Child/Path:Type.field\" or an object property (active, tag, layer, name)");
                    return;
            }
        }
        var typeName = member[..dot];
        var fieldPath = member[(dot + 1)..];
        if (typeName == "Transform")
        {
            // The whole rest must match, so "Transform.position.x" is refused; a transform part is
            // set as one value.
            if (Array.IndexOf(s_transformKeys, fieldPath) < 0)
            {
                Error(at, "a transform override sets position, rotation or scale");
                return;
            }
            // Shares the code of the "transform" key, so a single number works as a uniform scale
            // here too.
            ApplyTransformKey(target, fieldPath, value, at);
            return;
        }
        var type = ComponentTypes.Find(typeName, out var why);
        if (type is null)
        {
            Error(at, why!);
            return;
        }
        var comp = target.GetComponent(type);
        if (comp is null)
        {
            Error(at, $"'{(objPath.Length == 0 ? target.Name : objPath)}' has no {type.Name}");
            return;
        }
        BindPath(comp, fieldPath.Split('.'), 0, value, at);
    }

    /// <summary>Walks "stats.armor" into nested data objects (created when empty) and binds the last field.</summary>
    private void BindPath(object holder, string[] parts, int index, JsonElement value, Where at)
    {
        // For "stats.armor" the first call finds the field "stats" and calls itself on its value,
        // and the second binds "armor" there. The runtime type is used, so fields of a subclass
        // are found as well.
        var type = holder.GetType();
        if (index == parts.Length - 1)
        {
            // A struct holder is a boxed copy that is copied back into its owner on return. A
            // reference filled in after that would land in the box and never reach the owner.
            if (type.IsValueType && ContainsReference(FindField(type, parts[index])?.FieldType))
            {
                Error(at, $"{type.Name} is a struct; references cannot be kept in it");
                return;
            }
            BindMember(holder, parts[index], value, at);
            return;
        }
        var f = FindField(type, parts[index]);
        // Each step before the last must be plain nested data, since only that can be walked into,
        // or created when it is null.
        if (f is null || !IsPlainData(f.FieldType))
        {
            Error(at, f is null ? $"{type.Name} has no field '{parts[index]}'" : $"'{parts[index]}' of {type.Name} is not a nested data object");
            return;
        }
        // When the field is null, the new object is not yet part of the holder; only the SetValue
        // after the recursive call attaches it.
        var next = f.GetValue(holder) ?? CreatePlain(f.FieldType);
        BindPath(next, parts, index + 1, value, at);
        // set back: a struct was changed in its boxed copy
        f.SetValue(holder, next);
    }
}
