/*
 * Keeps the state of one load and carries out its deferred work. Binding queues references through
 * AddPending, while generators and new template objects wait in lists of their own. Finish drains
 * these: Resolve finds the object behind each reference, Shape turns it into what the field's type
 * wants, and a Slot writes it to a field, array element or list element. It has to run after
 * binding, because until then queued fields hold null.
 */
using System.Collections;
using System.Reflection;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// One load: builds objects from content files with their hooks held, binds fields, then resolves references,
/// runs generators and marks template objects. Every error is collected; bad values are skipped, so what is
/// valid still loads.
/// </summary>
internal sealed partial class LoadSession
{
    /// <summary>
    /// In the order they were read. Finish walks the list by index, so entries are only added or
    /// flagged until it is cleared.
    /// </summary>
    private readonly List<Pending> _pending = new();
    /// <summary>
    /// The newest queued reference of each field, which lets a later value for that field cancel
    /// it.
    /// </summary>
    private readonly Dictionary<(object Holder, FieldInfo Field), Pending> _pendingByField = new();
    private readonly List<(IGenerator Generator, GameObject Owner, string File, string Path)> _generators = new();
    private readonly List<GameObject> _newTemplates = new();
    private readonly HashSet<string> _buildingTemplates = new(StringComparer.Ordinal);
    private readonly List<string> _instanceStack = new();
    /// <summary>
    /// Texts of the errors already reported; Error and AddErrors both check it, so Errors holds no
    /// two with the same text.
    /// </summary>
    private readonly HashSet<string> _seenErrors = new(StringComparer.Ordinal);

    public LoadSession(Engine engine, ContentPaths paths, ProjectSettings settings, ContentCache cache)
    {
        Engine = engine;
        Paths = paths;
        Settings = settings;
        Cache = cache;
        cache.BindTo(engine);
        // Created last, so the other properties are already set when the context receives the
        // session.
        Context = new LoadContext(this);
    }

    public Engine Engine { get; }
    public ContentPaths Paths { get; }
    public ProjectSettings Settings { get; }
    public ContentCache Cache { get; }
    public LoadContext Context { get; }
    public List<ContentError> Errors { get; } = new();

    /// <summary>Every root object this session created (scene roots and template objects).</summary>
    public List<GameObject> CreatedRoots { get; } = new();

    public void Error(string file, string path, string message)
    {
        var e = new ContentError(Paths.Display(file), path, message);
        // a template used many times reports each of its own errors once
        if (_seenErrors.Add(e.ToString()))
        {
            Errors.Add(e);
        }
    }

    /// <summary>
    /// Takes errors that are already built, so their paths do not go through Paths.Display again.
    /// </summary>
    private void AddErrors(List<ContentError> errors)
    {
        foreach (var e in errors)
        {
            if (_seenErrors.Add(e.ToString()))
            {
                Errors.Add(e);
            }
        }
    }

    /// <summary>Resolves references, runs generators (which may load more), then marks new templates.</summary>
    public void Finish()
    {
        // Neither index is ever reset: each entry is handled once, and entries added during the
        // loop are picked up because the counts are read again on every pass.
        int p = 0, g = 0;
        while (p < _pending.Count || g < _generators.Count)
        {
            for (; p < _pending.Count; p++)
            {
                Resolve(_pending[p]);
            }
            // Stops as soon as a generator has queued references, so they are resolved before the
            // next one runs. With 3 references and 2 generators, if the first generator adds 2,
            // then p is 3 and the count 5; the outer loop resolves those two and then runs the
            // second generator.
            for (; g < _generators.Count && p == _pending.Count; g++)
            {
                var (gen, owner, file, path) = _generators[g];
                Context.File = file;
                Context.Path = path;
                try
                {
                    gen.Generate(owner, Context);
                }
                catch (Exception ex)
                {
                    // A generator that throws is reported, and the remaining ones still run.
                    Error(file, path, $"{gen.GetType().Name} failed to generate: {ex.Message}");
                }
            }
        }
        _pending.Clear();
        _pendingByField.Clear();
        _generators.Clear();
        // Marking waits until references are filled and generators have run, so template objects
        // are complete by then.
        foreach (var t in _newTemplates)
        {
            Engine.MarkTemplate(t);
        }
        _newTemplates.Clear();
    }

    // ----- deferred references -----

    private abstract class Slot
    {
        /// <summary>
        /// Resolve calls this only with an object that it found; a failed reference never writes.
        /// </summary>
        public abstract void Set(object? value);
    }

    /// <summary>
    /// Holder and Field are readable because together they form the key in _pendingByField.
    /// </summary>
    private sealed class FieldSlot(object holder, FieldInfo field) : Slot
    {
        public object Holder { get; } = holder;
        public FieldInfo Field { get; } = field;
        public override void Set(object? value) => Field.SetValue(Holder, value);
    }

    private sealed class ArraySlot(Array array, int index) : Slot
    {
        public override void Set(object? value) => array.SetValue(value, index);
    }

    /// <summary>
    /// The index must already exist in the list, which is why ConvertList adds a placeholder first.
    /// </summary>
    private sealed class ListSlot(IList list, int index) : Slot
    {
        public override void Set(object? value) => list[index] = value;
    }

    /// <summary>
    /// One reference waiting for its object. ConvertReference sets exactly one of Id and Template,
    /// and leaves ComponentType null for a template.
    /// </summary>
    private sealed class Pending
    {
        public required Slot Slot { get; init; }
        public required Type Target { get; init; }
        public required Where At { get; init; }
        public string? Id { get; init; }
        public Type? ComponentType { get; init; }
        public string? Template { get; init; }
        /// <summary>
        /// Cancelled entries are flagged, not removed, so the positions Finish relies on do not
        /// shift.
        /// </summary>
        public bool Cancelled { get; set; }
    }

    /// <summary>Where a value sits: the file, its JSON path, and the ids it can refer to.</summary>
    private readonly record struct Where(string File, string Path, IdScope Scope)
    {
        /// <summary>
        /// Returns a copy with a longer path, so the caller's own location is unchanged and can be
        /// used for the next member.
        /// </summary>
        public Where Key(string key) => this with { Path = JsonFile.Member(Path, key) };
        public Where Index(int i) => this with { Path = JsonFile.Index(Path, i) };
    }

    private void Error(Where at, string message) => Error(at.File, at.Path, message);

    private void AddPending(Pending p)
    {
        _pending.Add(p);
        if (p.Slot is FieldSlot fs)
        {
            // Only field slots are indexed, because CancelPending looks up by field. A newer
            // reference takes the place of an older one.
            _pendingByField[(fs.Holder, fs.Field)] = p;
        }
    }

    /// <summary>A later value for a field (an override) replaces a reference still waiting for it.</summary>
    private void CancelPending(object holder, FieldInfo field)
    {
        if (_pendingByField.Remove((holder, field), out var p))
        {
            p.Cancelled = true;
        }
    }

    /// <summary>
    /// Writes the slot only on success; after an error it keeps the null or default stored during
    /// binding.
    /// </summary>
    private void Resolve(Pending p)
    {
        if (p.Cancelled)
        {
            return;
        }
        if (p.Template is not null)
        {
            // the template was built (or its error reported) when the reference was read
            if (Cache.Templates.TryGetValue(p.Template, out var root))
            {
                var shaped = Shape(root, p.Target, null, p.At, $"template '{p.Template}'");
                if (shaped is not null)
                {
                    p.Slot.Set(shaped);
                }
            }
            return;
        }
        // The id is looked up in the scope captured where the reference was read, so the same id
        // in another scope does not interfere.
        var found = p.At.Scope.Resolve(p.Id!);
        if (found is null)
        {
            Error(p.At, $"no object or component with id '{p.Id}' in this file");
            return;
        }
        var value = Shape(found, p.Target, p.ComponentType, p.At, $"'{p.Id}'");
        if (value is not null)
        {
            p.Slot.Set(value);
        }
    }

    /// <summary>Turns the object an id names into what the field holds: the object, its transform or a component.</summary>
    private EngineObject? Shape(EngineObject found, Type target, Type? componentType, Where at, string what)
    {
        // Anything that is not a GameObject must be a Component here, or the cast throws.
        var go = found as GameObject ?? ((Component)found).GameObject;
        if (target == typeof(GameObject))
        {
            return go;
        }
        if (target == typeof(Transform))
        {
            return go.Transform;
        }
        EngineObject? result;
        if (componentType is not null)
        {
            // A named component type is searched for on the whole object, even if the id itself
            // names a component.
            result = go.GetComponent(componentType);
            if (result is null)
            {
                Error(at, $"{what} has no {componentType.Name}");
                return null;
            }
        }
        else if (found is Component c && target.IsInstanceOfType(c))
        {
            // The id names a fitting component directly, so exactly that one is used. A search by
            // type could return another of the same type on the object.
            result = c;
        }
        else if (target == typeof(EngineObject))
        {
            // Only a GameObject gets this far, since a Component already matched the branch above.
            result = found;
        }
        else
        {
            result = go.GetComponent(target);
            if (result is null)
            {
                Error(at, $"{what} has no {target.Name}");
                return null;
            }
        }
        // Last check before the write, because reflection would throw on a value that does not fit
        // the field.
        if (!target.IsInstanceOfType(result))
        {
            Error(at, $"{what} gives a {result.GetType().Name}, but the field holds a {target.Name}");
            return null;
        }
        return result;
    }
}
