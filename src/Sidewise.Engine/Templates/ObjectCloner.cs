/*
 * Copies in two passes: CloneTree builds the new objects and components and records each source
 * with its copy in a map, then CopyMembers fills the new components from the old ones. Values pass
 * through CloneValue, which looks references up in that map. The second pass needs the finished
 * map, because a component may refer to an object that comes later in the tree.
 */
using System.Collections;

namespace Sidewise.Engine;

/// <summary>
/// Copies an object tree: objects, transforms, components and their template members. References that
/// point inside the copied tree are remapped to the copies; references outside it are kept.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject source, World? world)
    {
        // Keys are compared by identity, so two components that count as equal still get separate
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneTree(source, world, map);
        // The loop relies on CopyMembers only reading the map. Transforms are left out because
        // CloneTree has already copied their values.
        foreach (var (src, dst) in map)
            if (src is Component sc && sc is not Transform) CopyMembers(sc, dst, map);
        return root;
    }

    private static SceneObject CloneTree(SceneObject src, World? world, Dictionary<object, object> map)
    {
        var copy = new SceneObject(src.Name, (World?)null)
        {
            Tag = src.Tag,
            Layer = src.Layer,
            World = world,
        };
        copy.SetActiveRaw(src.ActiveSelf);
        var st = src.Transform;
        var ct = copy.Transform;
        ct.LocalPosition = st.LocalPosition;
        ct.LocalRotation = st.LocalRotation;
        ct.LocalScale = st.LocalScale;
        map[src] = copy;
        map[st] = ct;
        foreach (var c in src.Components)
        {
            // The new object brings its own transform. A component marked removed gets no map
            // entry, so a reference to it keeps pointing at the source's.
            if (c is Transform || c.removed) continue;
            var n = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AddComponent(n, runLifecycle: false);
            map[c] = n;
        }
        foreach (var child in st.Children)
        {
            if (!child.SceneObject.IsAlive) continue;
            var cc = CloneTree(child.SceneObject, world, map);
            ct.AttachChildRaw(cc.Transform);
        }
        return copy;
    }

    private static void CopyMembers(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var m in TemplateMembers.For(src.GetType()))
            m.Set(dst, CloneValue(m.Get(src), map));
        // Comes after the members are set, so the callback may build on them; other components of
        // the tree may still be unfilled.
        if (dst is ICloneCallback cb) cb.OnCloned(src);
    }

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array arr)
        {
            // The array itself is new, but its elements follow the same rules: objects of the tree
            // are remapped, shared assets stay shared.
            var copy = Array.CreateInstance(type.GetElementType()!, arr.Length);
            for (var i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var e in list) copy.Add(CloneValue(e, map));
            return copy;
        }
        // Plain data records with template members are copied; assets and other shared things are not.
        if (TemplateMembers.HasMembers(type) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            var copy = Activator.CreateInstance(type)!;
            CopyMembers(value, copy, map);
            return copy;
        }
        return value;
    }
}

/// <summary>Lets a component copy private state that template members do not cover.</summary>
public interface ICloneCallback
{
    void OnCloned(object source);
}
