/*
 * Copies a scene object and its descendants in two passes. CopyTree first builds the new objects
 * with shallow component copies and records each source object, transform and component against
 * its copy in one map. RemapFields then rewrites the copied components' fields, so references
 * within the tree lead to the copies while references to things outside it stay shared. Only after
 * that does Clone clear the root's template flag, place the root and refresh its activation. The
 * map lives for one call; the reflected field lists are kept for later calls.
 */
using System.Collections;
using System.Reflection;

namespace Quendrel.Platform.Core;

/// <summary>Deep copy of a template's object tree (the engine's instantiate).</summary>
internal static class Cloner
{
    /// <summary>
    /// Guarded by a lock on the dictionary itself, so reads and fills must both go through Fields.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// Without a parent the root goes to the world's default target scene, and worldPositionStays
    /// has no effect.
    /// </summary>
    public static SceneObject Clone(World world, SceneObject original, Transform? parent, bool worldPositionStays)
    {
        // Keys are compared by identity, so a type that overrides Equals cannot make two source
        // objects share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var targetScene = parent?.SceneObject.Scene ?? world.Scenes.DefaultTargetScene;
        // Build the copy as a template first so nothing wakes before every reference is remapped.
        var root = CopyTree(world, original, map, null);
        // Transforms are left out because CopyTree sets their pose and parent directly.
        var pairs = map.Where(kv => kv.Key is Component && kv.Key is not Transform).ToList();
        foreach (var (from, to) in pairs) RemapFields((Component)from, (Component)to, map);

        root.isTemplate = false;
        root.MoveToScene(null);
        root.Scene = null;
        if (parent != null)
        {
            root.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            root.MoveToScene(targetScene);
        }
        // Comes last, when references, parent and scene are all in place.
        root.RefreshActivation();
        return root;
    }

    /// <summary>
    /// Works depth first: an object is recorded and given its components before its children, so
    /// component and child order follow the source. A null parent marks the root.
    /// </summary>
    private static SceneObject CopyTree(World world, SceneObject src, Dictionary<object, object> map, Transform? parent)
    {
        var copy = new SceneObject(src.Name, null, world, template: true) { Tag = src.Tag, Layer = src.Layer };
        // Looks at the object's own switch, not its effective state: a source that is inactive
        // only through its parent yields a copy that is switched on.
        if (!src.ActiveSelf) copy.SetActive(false);
        map[src] = copy;
        map[src.Transform] = copy.Transform;
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        if (parent != null)
        {
            copy.Transform.SetParentRaw(parent);
            copy.isTemplate = false; // only the root carries the template flag while copying
        }
        foreach (var c in src.components)
        {
            // The new object already has its own transform, mapped above.
            if (c is Transform || c.destroyed) continue;
            // Until RemapFields runs, the copy's fields still refer to the same lists, arrays and
            // records as the source's.
            var cc = c.ShallowCopy();
            cc.SceneObject = copy;
            copy.components.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.children) CopyTree(world, child.SceneObject, map, copy.Transform);
        return copy;
    }

    /// <summary>
    /// Walks up the base types one level at a time, because reflection on a derived type does not
    /// return private fields of its bases. It stops before Component, so the owner, lifecycle flags
    /// and routine list set while copying are not overwritten.
    /// </summary>
    private static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component) && type != typeof(EngineObject); type = type.BaseType)
                list.AddRange(type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            return fieldCache[t] = list.ToArray();
        }
    }

    private static void RemapFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(to.GetType()))
        {
            // The shallow copy already holds this value; read-only fields of reference types still
            // go on to be remapped.
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var value = f.GetValue(from);
            var copied = CopyValue(value, f.FieldType, map, 0);
            if (!ReferenceEquals(copied, value)) f.SetValue(to, copied);
        }
    }

    /// <summary>
    /// The dot matters: "System.IO" matches, "Systems" does not. A type without a namespace counts
    /// as not framework.
    /// </summary>
    private static bool IsFrameworkType(Type type) =>
        type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));

    private static object? Remap(object? o, Dictionary<object, object> map) =>
        o != null && map.TryGetValue(o, out var m) ? m : o;

    /// <summary>
    /// Returns the same reference when nothing needs copying, which RemapFields takes as "leave the
    /// field alone". Depth starts at 0 for each field and grows by one per nested container or
    /// record; beyond 8 the value is returned as it is, which also ends the recursion on cyclic
    /// data. Containers are not entered in the map, so two fields holding one list get separate
    /// copies.
    /// </summary>
    private static object? CopyValue(object? value, Type declared, Dictionary<object, object> map, int depth)
    {
        if (value == null || depth > 8) return value;
        switch (value)
        {
            case string: return value;
            case EngineObject eo: return Remap(eo, map);
            case IRemappable r: return r.CloneRemapped(o => Remap(o, map));
            case Delegate d: return DelegateRemap.Remap(d, o => Remap(o, map));
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array arr)
        {
            var elem = type.GetElementType()!;
            // Decimal arrays take the loop below instead, with equal results.
            if (elem.IsValueType && !elem.IsPrimitive && elem != typeof(decimal) || elem.IsPrimitive) return arr.Clone();
            var copy = Array.CreateInstance(elem, arr.Length);
            for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), elem, map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elem = type.GetGenericArguments()[0];
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var item in src) copy.Add(CopyValue(item, elem, map, depth + 1));
            return copy;
        }
        // Dictionaries and sets get their own copy too (same comparer), or every copy would share one.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            var copy = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            // Keys are copied too, so an entry keyed by a component of the tree is found under
            // that component's copy.
            foreach (DictionaryEntry e in (IDictionary)value)
                copy[CopyValue(e.Key, args[0], map, depth + 1)!] = CopyValue(e.Value, args[1], map, depth + 1);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var elem = type.GetGenericArguments()[0];
            var copy = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
            // Called by reflection because HashSet has no non-generic interface offering Add.
            var add = type.GetMethod("Add")!;
            foreach (var item in (IEnumerable)value) add.Invoke(copy, new[] { CopyValue(item, elem, map, depth + 1) });
            return copy;
        }
        // Records of the system's own (in a namespace of its own or the global one) are copied field by field.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !IsFrameworkType(type))
        {
            // No constructor runs, so the type needs no parameterless one; the loop fills the
            // fields of each level, private ones included.
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(copy, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
            return copy;
        }
        return value;
    }
}
