using System.Collections.Concurrent;
using System.Reflection;

namespace Tessera.Platform.Injection;

/// <summary>
/// Fills <see cref="InjectAttribute"/> fields and calls <see cref="InjectAttribute"/> methods of objects from a
/// service provider. The reflection work is done once per type.
/// </summary>
public sealed class Injector
{
    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();
    private readonly IServiceProvider _services;

    /// <summary>Creates an injector over a built container.</summary>
    public Injector(IServiceProvider services) => _services = services;

    /// <summary>The container the injector resolves from.</summary>
    public IServiceProvider Services => _services;

    /// <summary>Fills the marked fields of <paramref name="target"/>, then calls its marked methods.</summary>
    /// <exception cref="InvalidOperationException">A required field or parameter has no binding.</exception>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var plan = Plans.GetOrAdd(target.GetType(), static t => new InjectionPlan(t));
        foreach (var field in plan.Fields)
        {
            var value = Resolve(field.Field.FieldType, field.Optional, target, field.Field.Name, null);
            if (value is not null)
            {
                field.Field.SetValue(target, value);
            }
        }

        foreach (var method in plan.Methods)
        {
            var parameters = method.Parameters;
            var arguments = new object?[parameters.Length];
            for (var i = 0; i < parameters.Length; i++)
            {
                arguments[i] = Resolve(parameters[i].Type, parameters[i].Optional, target, method.Method.Name, parameters[i].Name);
            }

            method.Method.Invoke(target, arguments);
        }
    }

    // The member's name for the error is put together only on failure: injection runs for every object copied.
    private object? Resolve(Type type, bool optional, object target, string member, string? parameter)
    {
        var value = _services.GetService(type);
        if (value is null && !optional)
        {
            var name = parameter is null ? member : $"{member}({parameter})";
            throw new InvalidOperationException(
                $"Nothing is bound to {type.Name}, needed by {target.GetType().Name}.{name}.");
        }

        return value;
    }

    private sealed class InjectionPlan
    {
        public InjectionPlan(Type type)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var fields = new List<InjectedField>();
            var methods = new List<InjectedMethod>();
            var chain = new List<Type>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                chain.Add(t);
            }

            // Base classes first, so a subclass's method sees what its base received.
            chain.Reverse();
            foreach (var t in chain)
            {
                foreach (var field in t.GetFields(flags))
                {
                    if (field.GetCustomAttribute<InjectAttribute>() is { } mark)
                    {
                        fields.Add(new InjectedField(field, mark.Optional));
                    }
                }

                foreach (var method in t.GetMethods(flags))
                {
                    if (method.GetCustomAttribute<InjectAttribute>() is not null)
                    {
                        var parameters = method.GetParameters()
                            .Select(p => new InjectedParameter(p.ParameterType, p.Name ?? "?",
                                p.GetCustomAttribute<InjectAttribute>()?.Optional ?? false))
                            .ToArray();
                        methods.Add(new InjectedMethod(method, parameters));
                    }
                }
            }

            Fields = fields.ToArray();
            Methods = methods.ToArray();
        }

        public InjectedField[] Fields { get; }

        public InjectedMethod[] Methods { get; }
    }

    private sealed record InjectedField(FieldInfo Field, bool Optional);

    private sealed record InjectedMethod(MethodInfo Method, InjectedParameter[] Parameters);

    private sealed record InjectedParameter(Type Type, string Name, bool Optional);
}
