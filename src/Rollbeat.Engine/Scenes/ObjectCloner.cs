/*
 * Cloning works in passes over one template. CloneTree builds an inactive copy of the tree and
 * records each original with its copy in a map. RepointFields then rewrites the copied components'
 * references through that map, which must be complete first, since a field may point anywhere in
 * the tree. After that the root joins its parent, OnCloned runs on the component copies and the
 * active state is propagated, so those hooks see a finished tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Rollbeat.Engine.Scenes;

/// <summary>
/// Deep copy of a scene object tree. Component fields are copied; references to objects,
/// transforms and components inside the template are re-pointed to their copies; arrays and
/// lists are copied so that a clone never shares a collection with its template.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
    {
        // Without a parent the copy goes to the active scene, which during a scene build is the
        // scene being built.
        var scene = parent?.GameObject.Scene ?? template.Engine.Scenes.ActiveScene;
        // Keys compare by reference, so a component with its own Equals cannot be mistaken for
        // another one.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component Original, Component Copy)>();
        var root = CloneTree(template, scene, null, map, components);

        foreach (var (_, copy) in components)
        {
            RepointFields(copy, map);
        }

        if (parent is not null)
        {
            // Attach without the activation that SetParent would run: the copies wake below,
            // after every reference is re-pointed and OnCloned has run.
            scene.RemoveRoot(root);
            parent.AddChildRaw(root.Transform);
            root.Transform.SetParentRaw(parent);
            // The raw calls above leave the cached world matrix alone; this marks it dirty as well
            // as restoring the template's local pose.
            root.Transform.CopyLocalFrom(template.Transform);
            if (worldPositionStays)
            {
                // These setters convert through the parent, so they must follow SetParentRaw.
                // Local scale stays as copied.
                root.Transform.Rotation = template.Transform.Rotation;
                root.Transform.Position = template.Transform.Position;
            }
        }

        foreach (var (original, copy) in components)
        {
            copy.OnCloned(original);
        }

        root.PropagateActive();
        return root;
    }

    private static GameObject CloneTree(
        GameObject source,
        Scene scene,
        GameObject? parentCopy,
        Dictionary<object, object> map,
        List<(Component, Component)> components)
    {
        var copy = new GameObject(source.Name, scene)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            HideInHierarchy = source.HideInHierarchy,
        };
        // Keeps the copy inactive while it is half built; ActiveSelf still carries the template's
        // own setting for the final PropagateActive.
        copy.SetActiveInHierarchyRaw(false);
        copy.SetActiveSelfRaw(source.ActiveSelf);
        if (parentCopy is not null)
        {
            scene.RemoveRoot(copy);
            parentCopy.Transform.AddChildRaw(copy.Transform);
            copy.Transform.SetParentRaw(parentCopy.Transform);
        }

        copy.Transform.CopyLocalFrom(source.Transform);
        // Both are mapped because a field may hold the object or its transform.
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                // A destroyed component gets no map entry, so references to it are not re-pointed.
                continue;
            }

            var c = component.ShallowCopy();
            c.ResetForClone();
            copy.AddComponentRaw(c);
            map[component] = c;
            components.Add((component, c));
        }

        foreach (var child in source.Transform.Children)
        {
            CloneTree(child.GameObject, scene, copy, map, components);
        }

        return copy;
    }

    private static void RepointFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            var replaced = Repoint(value, field.FieldType, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    /// <summary>
    /// Looks the value up in the map first, then copies arrays and lists, swapping mapped elements.
    /// A field holding [inside, outside] becomes a new array [copy of inside, outside].
    /// </summary>
    private static object Repoint(object value, Type declared, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }

        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            for (var i = 0; i < copy.Length; i++)
            {
                if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var m))
                {
                    copy.SetValue(m, i);
                }
            }

            return copy;
        }

        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value is IList list)
        {
            // Built from the runtime type, so the element type is kept; nulls are added too, so
            // positions do not shift.
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
            }

            return copy;
        }

        // Strings, objects outside the template and other types stay shared.
        return value;
    }

    /// <summary>
    /// Walks up the base classes, stopping before Component, because reflection on a derived type
    /// does not return its bases' private fields. Value-type fields are left as ShallowCopy set
    /// them.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.FieldType.IsValueType));
        }

        return [.. fields];
    });
}
