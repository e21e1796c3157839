/*
 * Copies a scene object with its live descendants and components, so that references inside the
 * tree point into the copy while those leading outside stay shared. Clone works in passes: it
 * lists the nodes, makes the new objects, copies the components unattached, rewrites their fields
 * and only then attaches them. One identity map from original to copy links the passes and must be
 * complete before any field is rewritten. Counterpart relies on the component order Clone leaves
 * behind.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace BistroBustle.Engine;

/// <summary>Deep copies of object trees for <see cref="World.Instantiate(SceneObject, SceneObject?)"/>.</summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Keyed by a component's concrete type, so the reflection walk in Fields is not repeated for
    /// every copy.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(World world, SceneObject original, SceneObject? parent)
    {
        if (original.IsDestroyed) throw new InvalidOperationException($"cannot copy destroyed object {original.Name}");
        // The tree is listed before anything is made, so a copy placed inside its own original is not copied again.
        var nodes = new List<(SceneObject node, int parentIndex)>();
        List(original, -1, nodes);

        // Keys are compared by identity, so an Equals override on a component cannot make two
        // originals share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new SceneObject[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            var (o, pi) = nodes[i];
            var copy = pi < 0
                ? (parent != null ? new SceneObject(o.Name, parent) : new SceneObject(o.Name, scene: world.SceneForNewObjects))
                : new SceneObject(o.Name, copies[pi]);
            copy.Tag = o.Tag;
            copy.LocalPosition = o.LocalPosition;
            copy.LocalScale = o.LocalScale;
            copy.LocalRotation = o.LocalRotation;
            if (!o.ActiveSelf) copy.SetActive(false);
            copies[i] = copy;
            map[o] = copy;
        }

        var pairs = new List<(Component copy, SceneObject owner)>();
        for (int i = 0; i < nodes.Count; i++)
            foreach (var c in nodes[i].node.Components)
            {
                if (c.IsDestroyed) continue;
                var copy = c.CopyUnattached();
                map[c] = copy;
                pairs.Add((copy, copies[i]));
            }

        // Remapping finishes for every component before the first is attached, because
        // AddComponent notifies the world, and code run from there should find fields that already
        // point into the copy.
        foreach (var (copy, _) in pairs) Remap(copy, map);
        foreach (var (copy, owner) in pairs) owner.AddComponent(copy);
        return copies[0];
    }

    /// <summary>The copy's component that stands where <paramref name="original"/> stands on the original's root.</summary>
    public static Component Counterpart(Component original, SceneObject copy)
    {
        // Clone skips destroyed components, so only live ones are counted: for [destroyed A, B,
        // C], C gives index 1. This holds while the copy's components keep the order Clone gave
        // them.
        int index = 0;
        foreach (var c in original.SceneObject.Components)
        {
            if (c == original) break;
            if (!c.IsDestroyed) index++;
        }
        return copy.Components[index];
    }

    private static void List(SceneObject o, int parentIndex, List<(SceneObject, int)> into)
    {
        // A root with children A and B, where A has child X, is listed as root (-1), A (0), X (1),
        // B (0).
        int me = into.Count;
        into.Add((o, parentIndex));
        foreach (var ch in o.Children)
            if (!ch.IsDestroyed) List(ch, me, into);
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value == null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                // An object missing from the map lies outside the copied tree, so the reference is
                // kept.
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return MapDelegate(d, map);
            case ICopiedWithObject own:
                return own.CopyForObject(v => MapValue(v, map));
            case Array a when a.Rank == 1:
            {
                // Clone on an array is shallow; elements that may be references are then mapped
                // one by one, nulls staying null.
                var copy = (Array)a.Clone();
                if (MayHoldReferences(a.GetType().GetElementType()!))
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(MapValue(e, map), i);
                    }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool remap = MayHoldReferences(value.GetType().GetGenericArguments()[0]);
                foreach (var e in list) copy.Add(remap && e != null ? MapValue(e, map) : e);
                return copy;
            }
            default:
                // Anything else, including dictionaries, multidimensional arrays and classes
                // derived from List, stays the same instance.
                return value;
        }
    }

    /// <summary>A method bound to a copied component or object is bound to its copy; closures are left as they are.</summary>
    private static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        // GetInvocationList returns a fresh array, so replacing entries leaves the original
        // delegate untouched and keeps the call order.
        var calls = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < calls.Length; i++)
        {
            var target = calls[i].Target;
            if (target == null || !map.TryGetValue(target, out var copy)) continue;
            calls[i] = Delegate.CreateDelegate(d.GetType(), copy, calls[i].Method);
            changed = true;
        }
        return changed ? Delegate.Combine(calls)! : d;
    }

    private static bool MayHoldReferences(Type t) => !t.IsValueType && t != typeof(string);

    /// <summary>Instance fields of the component's own classes (not the engine's base) that can hold a reference.</summary>
    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Each class is visited separately because GetFields on a derived type omits the private
        // fields of its bases.
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayHoldReferences(f.FieldType)) list.Add(f);
        return list.ToArray();
    });
}
