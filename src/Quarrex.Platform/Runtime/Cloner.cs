/*
 * Decides which fields of a type count as data, and deep copies object hierarchies with that field
 * list. Clone works in two passes: CloneObject first builds the tree of objects and empty
 * components, noting source and copy in a shared map, then CopyFields fills the components. The
 * order matters, because a field may refer to an object that the tree walk reaches later. Field
 * lists and constructors found by reflection are kept per type in static concurrent caches.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Runtime;

/// <summary>
/// The data fields of a type: public fields and fields marked [SerializeField], minus [NonSerialized], [HideInData],
/// read-only fields and events. Instantiate copies them and the content loader binds them.
/// </summary>
public static class FieldPlan
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    /// <summary>
    /// Callers get the cached array itself, so they must not change its elements.
    /// </summary>
    public static FieldInfo[] For(Type type) => s_cache.GetOrAdd(type, Compute);

    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in For(type))
        {
            if (f.Name == name)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>
    /// Walks from the type up to its bases, reading only the fields declared at each level, because
    /// reflection on a derived type does not return the private fields of its bases.
    /// </summary>
    private static FieldInfo[] Compute(Type type)
    {
        var list = new List<FieldInfo>();
        // Names enter only after the filters below, so a skipped derived field does not hide a
        // base data field of the same name.
        var names = new HashSet<string>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(HideInDataAttribute)))
                {
                    continue;
                }
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute)))
                {
                    continue;
                }
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }
                // a derived field hides a base one of the same name
                if (names.Add(f.Name))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    }
}

/// <summary>Deep copies of object hierarchies with references inside the copy pointing into the copy.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, Func<object>> s_ctors = new();

    /// <summary>
    /// The map is filled for the caller too, and entries already in it redirect references as well.
    /// </summary>
    public static GameObject Clone(Engine engine, GameObject template, Dictionary<EngineObject, EngineObject> map)
    {
        var pairs = new List<(Component From, Component To)>();
        var root = CloneObject(engine, template, null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map, 0);
        }
        return root;
    }

    private static GameObject CloneObject(Engine engine, GameObject src, GameObject? parent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.Name) { Tag = src.Tag, ContentFile = src.ContentFile };
        go.awakeSuppressed = true;
        go.SetLayerSilently(src.Layer);
        go.SetActiveSilently(src.ActiveSelf);
        map[src] = go;
        // The new object already has its transform, so it is mapped here and the component loop
        // skips it.
        map[src.Transform] = go.Transform;
        go.Transform.CopyLocalFrom(src.Transform);
        if (parent is not null)
        {
            go.Transform.SetParent(parent.Transform, false);
        }
        foreach (var c in src.components)
        {
            // A destroyed component gets no map entry, so a reference to it keeps pointing at the
            // source's one.
            if (c is Transform || c.destroyed)
            {
                continue;
            }
            var copy = (Component)Create(c.GetType());
            go.AttachComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
        {
            if (!child.GameObject.destroyed)
            {
                CloneObject(engine, child.GameObject, go, map, pairs);
            }
        }
        return go;
    }

    /// <summary>
    /// Accepts non-public constructors. The constructor runs before the fields are copied, so
    /// copied values overwrite its defaults.
    /// </summary>
    private static object Create(Type t) => s_ctors.GetOrAdd(t, static type =>
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be cloned or loaded.");
        return () => ctor.Invoke(null);
    })();

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        foreach (var f in FieldPlan.For(from.GetType()))
        {
            f.SetValue(to, CopyValue(f.GetValue(from), map, depth));
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject e:
                // References that lead out of the hierarchy stay as they are.
                return map.TryGetValue(e, out var mapped) ? mapped : e;
            case string:
                return value;
            case Array arr:
            {
                var elem = arr.GetType().GetElementType()!;
                if (elem.IsPrimitive || elem.IsEnum)
                {
                    return arr.Clone();
                }
                var copy = Array.CreateInstance(elem, arr.Length);
                for (var i = 0; i < arr.Length; i++)
                {
                    copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
                }
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        // Must come before the record case: a list holds its items in private fields, which the
        // field plan leaves out, so copying it by fields would give an empty list.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Create(type);
            foreach (var item in src)
            {
                copy.Add(CopyValue(item, map, depth + 1));
            }
            return copy;
        }
        // Depth grows by one per array, list or record. Records nested directly are copied at
        // depths 0 to 7, and a ninth level stays shared with the source, which also ends a cycle
        // of records. Records are not in the map, so one referenced twice becomes two copies.
        if (type.IsDefined(typeof(SerializableAttribute), false) && depth < 8 && !typeof(Delegate).IsAssignableFrom(type))
        {
            // plain data records are copied, as a serializing engine would
            var copy = Create(type);
            CopyFields(value, copy, map, depth + 1);
            return copy;
        }
        // shared assets (meshes, materials, clips, controllers) stay shared
        return value;
    }
}
