using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tessera.Platform;

/// <summary>
/// Copies object hierarchies: names, layers, active flags, local poses, and for every component the fields
/// marked <see cref="AuthoredAttribute"/>. References to objects, transforms and components inside the copied
/// hierarchy are remapped to their copies, also inside authored arrays and lists; references to objects outside it
/// (a template to spawn, say) are kept. Arrays and lists are copied, objects that copy themselves
/// (<see cref="IInstanceCopy"/>) are copied, and only <see cref="SharedAssetAttribute"/> objects and strings are
/// shared. Any other object in an authored field fails the copy: shared by a template and its copies, a change to it
/// through one would show in all.
/// </summary>
internal static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AuthoredFields = new();
    private static readonly ConcurrentDictionary<Type, bool> Shareable = new();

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
                field.SetValue(clone, Remap(field.GetValue(component), map, field));
            }
        }

        foreach (var child in source.Transform.Children)
        {
            CopyFields(child.SceneObject, map);
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map, FieldInfo field)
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
                    arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), map, field), i);
                }

                return arrayCopy;
            case Array valueArray:
                return valueArray.Clone();
            case IList list when value.GetType().IsGenericType
                                 && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, map, field));
                }

                return listCopy;
            case IInstanceCopy copyable:
                return copyable.CopyForInstance();
            default:
                return Shareable.GetOrAdd(value.GetType(), IsShareable)
                    ? value
                    : throw new InvalidOperationException(
                        $"{field.DeclaringType?.Name}.{field.Name} holds a {value.GetType().Name}, which a template and its copies " +
                        $"would share: make it a shared asset or let it copy itself ({nameof(IInstanceCopy)}).");
        }
    }

    // Value types are copied by the read itself; delegates and strings cannot be changed.
    private static bool IsShareable(Type type) =>
        type.IsValueType || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type)
        || type.IsDefined(typeof(SharedAssetAttribute), inherit: false);

    private static FieldInfo[] FindAuthoredFields(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(flags).Where(f => f.IsDefined(typeof(AuthoredAttribute), inherit: true)));
        }

        // Checked by the declared type too, so a field that could not be copied fails the first copy of its
        // component even while it is empty, not only once content fills it.
        foreach (var field in fields)
        {
            if (!CanCopy(field.FieldType))
            {
                throw new InvalidOperationException(
                    $"{field.DeclaringType?.Name}.{field.Name} is an authored {field.FieldType.Name}, which a template and its " +
                    $"copies would share: make it a shared asset or let it copy itself ({nameof(IInstanceCopy)}).");
            }
        }

        return fields.ToArray();
    }

    private static bool CanCopy(Type type)
    {
        if (type.IsArray)
        {
            return CanCopy(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return CanCopy(type.GetGenericArguments()[0]);
        }

        return typeof(SceneObject).IsAssignableFrom(type) || typeof(Transform).IsAssignableFrom(type)
            || typeof(Component).IsAssignableFrom(type) || typeof(IInstanceCopy).IsAssignableFrom(type) || IsShareable(type);
    }
}
