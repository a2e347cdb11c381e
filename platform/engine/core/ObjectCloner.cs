/*
 * Copying runs in two passes. Instantiate resolves the scene object behind its argument, and
 * CopyHierarchy builds the new tree while filling a map from each original to its copy.
 * RemapFields then goes over the copied components, and Remap rewrites each field value through
 * that map, recursing into collections, structs and marked classes. Placement, active state and
 * lifecycle steps come last and in that order, so a create step finds its object placed and its
 * references settled. The map belongs to one call; the field cache is shared by all calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Copies a template (or a scene object) whole: the hierarchy, every component and the designer fields.
/// References to objects inside the original are re-pointed at their copies, as are method-bound hook
/// listeners; references to anything outside (data assets, materials, other scene objects) are kept.
/// Lists, arrays, dictionaries and hash sets are copied; plain classes marked [Serializable] are copied field by field.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Read and filled only by FieldsOf, under a lock on the dictionary itself. The arrays are
    /// handed out shared, so callers must not change them.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Given a component, this copies the whole object that owns it and returns that component's
    /// counterpart. Position and rotation are world values with or without a parent; null keeps the
    /// source's own.
    /// </summary>
    internal static T? Instantiate<T>(T? original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (original is null || original.IsDestroyed)
        {
            // As with adding a component to a destroyed object: a clear line in the log, and nothing made.
            Host.Require().Log.Error($"Instantiate of {(original is null ? "a missing object" : $"destroyed object '{original.Name}'")} refused.");
            return null;
        }
        SceneObject? source = original switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        if (source is null)
        {
            Host.Require().Log.Error($"Instantiate of a {original.GetType().Name} refused: only scene objects and components can be copied.");
            return null;
        }
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyHierarchy(source, parent, map, isRoot: true);

        // Designer fields are re-pointed only after every copy exists, so cross references inside resolve.
        foreach (var (from, to) in map)
        {
            // Transforms are left out because CopyLocalFrom has already copied their values.
            // Remapping their private fields would overwrite the parent and child links just built
            // for the copy.
            if (from is Component fc && to is Component tc && from is not Transform) RemapFields(fc, tc, map);
        }
        if (parent is null)
        {
            // A copy at the root stands where the original stands in the world, even if the original is a child.
            copy.Transform.LocalPosition = position ?? source.Transform.Position;
            copy.Transform.LocalRotation = rotation ?? source.Transform.Rotation;
        }
        else
        {
            // The setters convert from world to local. An omitted value leaves the copied local
            // one, now read against the new parent: local (1,0,0) under a plain parent at (5,0,0)
            // stands at (6,0,0).
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
        }
        // The constructor worked out the active state from the parent alone, before the source's
        // own flag was copied. Without this step an inactive source would have its copy's create
        // steps run.
        copy.RefreshHierarchyActiveAfterCopy();
        // Does nothing when the copy is not live, for example when it was placed under a template.
        copy.ApplyLifecycleTree();
        return original is SceneObject ? (T)(EngineObject)copy : (T)map[original];
    }

    /// <summary>
    /// Goes parent first, so each child is constructed under a copy that already exists. No create
    /// or enable step runs here.
    /// </summary>
    private static SceneObject CopyHierarchy(SceneObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, bool isRoot)
    {
        var copy = new SceneObject(isRoot ? source.Name + "(Clone)" : source.Name, parent);
        copy.CopyStateFrom(source);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            // The constructor has already made the copy's transform. A destroyed component gets no
            // map entry, so references to it stay as they are.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = c.CloneShallow();
            copy.Attach(cc);
            map[c] = cc;
        }
        foreach (var child in source.Transform.Children) CopyHierarchy(child.SceneObject, copy.Transform, map, isRoot: false);
        return copy;
    }

    private static void RemapFields(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
        {
            var value = field.GetValue(from);
            var mapped = Remap(value, field.FieldType, map, 0);
            // Remap changes a struct inside its box and returns that same box, so reference
            // equality cannot reveal a change; value types are therefore always written. A null
            // source field is skipped, which leaves whatever Attach filled in on the copy.
            if (!ReferenceEquals(mapped, value) || field.FieldType.IsValueType) field.SetValue(to, mapped);
        }
    }

    private static object? Remap(object? value, Type declared, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        // The depth limit ends cycles among marked classes. A node that refers to itself is copied
        // at depths 0 to 16, and the last copy points at the original.
        if (value is null || depth > 16) return value;
        switch (value)
        {
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            case EventHookBase hook:
                return hook.CloneRemapped(t => map.TryGetValue(t, out var mt) ? mt : t);
            // Unlike a hook, a plain delegate is shared and keeps its original target.
            case Delegate:
                return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                // Such elements hold no references, so a plain clone avoids boxing each one.
                if (elementType.IsPrimitive || elementType.IsEnum) return array.Clone();
                var copy = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), elementType, map, depth + 1), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, elementType, map, depth + 1));
                return copy;
            }
            // A copy must never share a mutable collection with its template, or filling one fills both.
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
            {
                var args = value.GetType().GetGenericArguments();
                // The comparer goes along, so keys that matched under a custom rule still match in
                // the copy.
                var comparer = value.GetType().GetProperty("Comparer")!.GetValue(value);
                var copy = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
                // Keys are remapped as well: an entry keyed by a component of the tree ends up
                // keyed by its copy.
                foreach (DictionaryEntry entry in dictionary)
                    copy[Remap(entry.Key, args[0], map, depth + 1)!] = Remap(entry.Value, args[1], map, depth + 1);
                return copy;
            }
            case IEnumerable set when IsGeneric(value, typeof(HashSet<>)):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var comparer = value.GetType().GetProperty("Comparer")!.GetValue(value);
                var copy = Activator.CreateInstance(value.GetType(), comparer)!;
                var add = value.GetType().GetMethod("Add")!;
                foreach (var item in set) add.Invoke(copy, [Remap(item, elementType, map, depth + 1)]);
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType)
        {
            // Structs are copied by value; only those holding references need their fields walked.
            if (!HoldsReferences(type)) return value;
            // SetValue needs the box itself; on a struct variable it would change only a temporary
            // box.
            object boxed = value;
            foreach (var f in FieldsOf(type)) f.SetValue(boxed, Remap(f.GetValue(boxed), f.FieldType, map, depth + 1));
            return boxed;
        }
        // The attribute must be on the class itself, not on a base. A class without a namespace
        // passes, since null is not true.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // No constructor runs; the shallow clone's fields are then replaced one by one.
            var copy = RuntimeHelpersClone(value);
            foreach (var f in FieldsOf(type)) f.SetValue(copy, Remap(f.GetValue(value), f.FieldType, map, depth + 1));
            return copy;
        }
        return value;
    }

    private static bool IsGeneric(object value, Type definition)
        => value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    private static readonly MethodInfo MemberwiseCloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object RuntimeHelpersClone(object value) => MemberwiseCloneMethod.Invoke(value, null)!;

    /// <summary>
    /// Looks through nested structs: a Vector3 has three floats, gives false, and is returned
    /// unwalked.
    /// </summary>
    private static bool HoldsReferences(Type type)
    {
        foreach (var f in FieldsOf(type))
        {
            if (!f.FieldType.IsValueType || (f.FieldType != type && !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && HoldsReferences(f.FieldType))) return true;
        }
        return false;
    }

    /// <summary>Instance fields declared below the engine's own base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Climbing type by type is needed because GetFields omits a base class's private
            // fields. Stopping at the engine bases keeps the copy's own life stage from being
            // overwritten by the source's.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    fields.Add(f);
                }
            }
            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
