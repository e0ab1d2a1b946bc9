using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessera.Platform;

/// <summary>
/// Copies object hierarchies: names, layers, active flags, local poses, and for every component the fields
/// marked <see cref="AuthoredAttribute"/>. References to objects, transforms and components inside the copied
/// hierarchy are remapped to their copies, also inside authored arrays and lists.
/// </summary>
internal static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AuthoredFields = new();

    public static SceneObject Copy(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, null, map);
        CopyFields(source, map);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, parent) { Layer = source.Layer };
        copy.SetActive(source.ActiveSelf);
        copy.Transform.CopyLocalPose(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            if (component.IsSelfDestroyed)
            {
                continue;
            }

            var clone = (Component)(Activator.CreateInstance(component.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{component.GetType().Name} cannot be created."));
            clone.Enabled = component.Enabled;
            clone.Attach(copy);
            copy.AttachCopiedComponent(clone);
            map[component] = clone;
        }

        foreach (var child in source.Transform.Children)
        {
            CopyTree(child.SceneObject, copy, map);
        }

        return copy;
    }

    private static void CopyFields(SceneObject source, Dictionary<object, object> map)
    {
        foreach (var component in source.Components)
        {
            if (!map.TryGetValue(component, out var clone))
            {
                continue;
            }

            foreach (var field in AuthoredFields.GetOrAdd(component.GetType(), FindAuthoredFields))
            {
                field.SetValue(clone, Remap(field.GetValue(component), map));
            }
        }

        foreach (var child in source.Transform.Children)
        {
            CopyFields(child.SceneObject, map);
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map), i);
                }

                return arrayCopy;
            case Array valueArray:
                return valueArray.Clone();
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, map));
                }

                return listCopy;
            default:
                return value;
        }
    }

    private static FieldInfo[] FindAuthoredFields(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(flags).Where(f => f.IsDefined(typeof(AuthoredAttribute), inherit: true)));
        }

        return fields.ToArray();
    }
}
