/*
 * Duplicates an object tree in two passes that share one map from each source object to its copy.
 * CopyHierarchy first builds the objects, transforms and newly constructed components and records
 * them in the map; Clone then has CopyFields fill the components through CopyValue, which looks
 * references up there. The whole hierarchy must be in the map before any field is copied, because
 * a field may point at an object that comes later in the tree.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pelmoran.Engine.Core;

/// <summary>
/// Copies an object hierarchy the way a scene copy works: every object, transform value and component field.
/// References to objects, transforms or components inside the copied hierarchy are redirected to the copies;
/// arrays, lists and [Serializable] records are copied; event subscriptions are not; everything else is shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(EngineContext context, GameObject original, Transform? parent)
    {
        // Keys compare by identity; otherwise two separate records whose Equals says they are
        // equal would end up as one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyHierarchy(context, original, parent, map);
        // Copying fields adds the copied records to the map, so walk the hierarchy's entries as they stood.
        foreach (var (source, target) in map.ToArray())
        {
            if (source is Component sourceComponent)
            {
                CopyFields(sourceComponent, target, sourceComponent.GetType(), map);
            }
        }

        return copy;
    }

    private static GameObject CopyHierarchy(EngineContext context, GameObject original, Transform? parent, Dictionary<object, object> map)
    {
        var copy = context.CreateObject(original.Name, parent, original.RectTransform is not null);
        copy.Tag = original.Tag;
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        CopyTransform(original.Transform, copy.Transform);
        foreach (var component in original.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // pointing at the source's component.
            if (component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = (Component)Activator.CreateInstance(component.GetType())!;
            map[component] = componentCopy;
            copy.AttachComponent(componentCopy);
            componentCopy.Enabled = component.Enabled;
        }

        foreach (var child in original.Transform.Children)
        {
            CopyHierarchy(context, child.GameObject, copy.Transform, map);
        }

        // Takes ActiveSelf, not the effective state: an object that is off only because its parent
        // is off gets a copy that is itself on.
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    private static void CopyTransform(Transform source, Transform target)
    {
        if (source is RectTransform sourceRect && target is RectTransform targetRect)
        {
            targetRect.AnchorMin = sourceRect.AnchorMin;
            targetRect.AnchorMax = sourceRect.AnchorMax;
            targetRect.Pivot = sourceRect.Pivot;
            targetRect.SizeDelta = sourceRect.SizeDelta;
            targetRect.AnchoredPosition = sourceRect.AnchoredPosition;
        }

        // On a rectangle without a RootSize the setter reads the anchors and pivot, so those are
        // set first; this is also the only assignment that carries its depth (Z).
        target.LocalPosition = source.LocalPosition;
        target.LocalRotation = source.LocalRotation;
        target.LocalScale = source.LocalScale;
    }

    private static void CopyFields(object source, object target, Type type, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(type))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Delegate:
                // Event subscriptions belong to the original; a copy starts with none, as a built object does.
                return null;
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            // Arrays and lists are not entered in the map: two fields holding the same list get
            // two lists, while a record held by both stays one shared copy.
            case Array array:
                var arrayCopy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    arrayCopy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                // The count is only the capacity: for 3 items the list starts empty with room for
                // 3, and Add fills it.
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, map));
                }

                return listCopy;
        }

        var type = value.GetType();
        // The attribute must sit on the runtime type itself; a class that merely derives from a
        // [Serializable] one is shared.
        if (type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var already))
            {
                return already;
            }

            var copy = RuntimeHelpers.GetUninitializedObject(type);
            // Mapped before its fields are copied, so a cycle ends: with A.Next = B and B.Next =
            // A, copying B finds A's copy here.
            map[value] = copy;
            CopyFields(value, copy, type, map);
            return copy;
        }

        return value;
    }

    /// <summary>The instance fields a copy carries over: those of the type and its bases below <see cref="Component"/>.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Reflection leaves out the private fields of base types, so each level is read on its
        // own, and DeclaredOnly keeps inherited fields from appearing twice. Stopping at Component
        // leaves its own fields uncopied, which is why CopyHierarchy sets Enabled itself.
        for (var current = t; current is not null && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            fields.AddRange(current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. fields];
    });
}
