/*
 * Copies a hierarchy in two passes that share one source-to-copy map. CopyStructure first creates
 * the objects and components and records each pair; only then does Copy fill the component fields,
 * because a field may point at an object that comes later in the hierarchy. Remap decides value by
 * value what is replaced, rebuilt or shared, and FieldsOf supplies a type's fields from a cache.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copies of objects with their whole hierarchy and components. Public fields and fields marked
/// <see cref="SceneDataAttribute"/> are copied; references into the copied hierarchy are re-pointed
/// at the copies, references outside stay; lists and arrays are copied element by element; other
/// private fields keep the defaults of a new component, which its creation callback recomputes.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>The one suffix a copy's name gets.</summary>
    public const string CopySuffix = "(Clone)";

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Copies <paramref name="source"/> as an unplaced template hierarchy; <paramref name="map"/> receives source-to-copy pairs.</summary>
    public static GameObject Copy(GameObject source, Dictionary<object, object> map)
    {
        var root = CopyStructure(source, map);
        root.Name = source.Name + CopySuffix;
        // Transforms are left out because CopyStructure has already copied their local values.
        foreach (var (from, to) in map)
            if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);
        return root;
    }

    private static GameObject CopyStructure(GameObject source, Dictionary<object, object> map)
    {
        var copy = GameObject.CreateUnplaced(source.Name);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var comps = source.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // The new object already has its Transform. Skipping destroyed components keeps the
            // rest in source order, which Objects.FindMatching needs to find a component by its
            // index among the live ones.
            if (c is Transform || c.Destroyed) continue;
            // A component type needs a parameterless constructor, which may be private.
            var clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            clone.Enabled = c.Enabled;
            copy.AddComponentUnregistered(clone);
            map[c] = clone;
        }
        foreach (var child in source.Transform.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var childCopy = CopyStructure(child.GameObject, map);
            childCopy.Transform.AttachUnder(copy.Transform);
        }
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                // An object without an entry, such as one outside the hierarchy or a destroyed
                // component skipped by CopyStructure, keeps the source's reference.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
            // Only List itself is rebuilt here; a class derived from it goes on to the later
            // cases.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            case ICopyableSceneData data:
                return data.CopyFor(o => Remap(o, map));
            default:
                // Plain values arrive boxed and are written back as they are; an instance of any
                // other class ends up shared by source and copy.
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Reflection does not return a base class's private fields for the derived type, so
            // each level is read by itself. The walk ends before Component, whose Enabled is
            // copied in CopyStructure.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    // A copied delegate would make the copy call the source's handlers.
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    var sceneData = f.IsDefined(typeof(SceneDataAttribute), inherit: false);
                    if (f.IsPublic || sceneData) fields.Add(f);
                }
            }
            return FieldCache[type] = fields.ToArray();
        }
    }
}
