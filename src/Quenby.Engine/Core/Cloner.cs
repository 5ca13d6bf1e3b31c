/*
 * Copies a GameObject tree in three passes whose order matters. CopyObjects recursively builds the
 * new objects and records in a map which copy belongs to which source. Remap then goes through the
 * fields of each copied component, swapping references into the old tree for their copies and
 * giving the component its own arrays and collections. Only then does CloneTree call the OnCloned
 * hooks, so a hook sees a finished tree. References to objects outside the tree are kept as they
 * are.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quenby.Engine;

/// <summary>Deep copy of an object tree: objects, transforms and components, with references inside the tree remapped to the copy.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject CloneTree(GameObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        GameObject copy = CopyObjects(original, null, map, pairs);

        // Remapping waits for the whole tree, because a component may refer to an object that is
        // copied after it.
        foreach (var (src, dst) in pairs)
        {
            Remap(dst, map);
        }

        foreach (var (src, dst) in pairs)
        {
            // A failing hook is logged, and the remaining components still get theirs.
            try
            {
                dst.InvokeOnCloned(src);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }

        return copy;
    }

    private static GameObject CopyObjects(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.name, null) { activeFlag = src.activeFlag, layer = src.layer, tag = src.tag };
        Transform st = src.transform;
        Transform dt = dst.transform;
        dt.localPosition = st.localPosition;
        dt.localRotation = st.localRotation;
        dt.localScale = st.localScale;
        if (parent != null)
        {
            dt.parentTransform = parent;
            parent.children.Add(dt);
        }

        // Each new GameObject brings its own transform, so transforms are filled in and mapped
        // here and skipped in the component loop.
        map[src] = dst;
        map[st] = dt;

        foreach (Component c in src.components)
        {
            if (c is Transform || c.destroyed)
            {
                continue;
            }

            Component copy = c.CloneRaw();
            copy.owner = dst;
            copy.destroyed = false;
            copy.destroyPending = false;
            if (copy is Behaviour b)
            {
                // Clears awoken, started, order and the other lifecycle marks, so the copy does
                // not pass for a behaviour that is already running.
                b.ResetLifecycle();
            }

            dst.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        foreach (Transform child in st.children)
        {
            if (!child.gameObject.destroyed)
            {
                CopyObjects(child.gameObject, dt, map, pairs);
            }
        }

        return dst;
    }

    private static void Remap(Component dst, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(dst.GetType()))
        {
            object? value = f.GetValue(dst);
            if (value == null)
            {
                continue;
            }

            f.SetValue(dst, RemapValue(value, f.FieldType, map));
        }
    }

    private static object? RemapValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (value is GameObject || value is Component)
        {
            // A reference missing from the map points outside the tree, or to something destroyed
            // that was skipped, and stays unchanged.
            return map.TryGetValue(value, out object? mapped) ? mapped : value;
        }

        if (value is Array array)
        {
            Type element = array.GetType().GetElementType()!;
            var copy = (Array)array.Clone();
            // Array.Clone copies only the top level; elements are then replaced only where the
            // element type is a scene reference.
            if (IsSceneRef(element))
            {
                for (int i = 0; i < copy.Length; i++)
                {
                    object? v = copy.GetValue(i);
                    if (v != null)
                    {
                        copy.SetValue(RemapValue(v, element, map), i);
                    }
                }
            }

            return copy;
        }

        Type type = value.GetType();
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(Dictionary<,>) || type.GetGenericTypeDefinition() == typeof(HashSet<>)))
        {
            // Keyed collections are copied (with their comparer), never shared between an object and its copy.
            object? comparer = type.GetProperty("Comparer")!.GetValue(value);
            return Activator.CreateInstance(type, value, comparer);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            bool sceneRefs = IsSceneRef(element);
            foreach (object? v in source)
            {
                copy.Add(sceneRefs && v != null ? RemapValue(v, element, map) : v);
            }

            return copy;
        }

        // Reached, for example, through a field declared as object that holds a string: the copy
        // keeps the same instance.
        return value;
    }

    private static bool IsCollection(Type t)
    {
        if (!t.IsGenericType)
        {
            return false;
        }

        Type d = t.GetGenericTypeDefinition();
        return d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>);
    }

    private static bool IsSceneRef(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // The walk up the base classes is needed because GetFields on a derived type leaves out
        // the private fields of its bases. It stops before Behaviour and Component, so owner and
        // lifecycle state are left alone.
        for (Type? cur = t; cur != null && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (FieldInfo f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                Type ft = f.FieldType;
                // Fields declared as object are included because they may hold a scene reference
                // or a collection at run time; RemapValue tests the value itself.
                if (IsSceneRef(ft) || ft.IsArray || IsCollection(ft) || ft == typeof(object))
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    });
}
