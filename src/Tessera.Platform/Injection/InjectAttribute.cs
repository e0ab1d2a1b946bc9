namespace Tessera.Platform.Injection;

/// <summary>
/// Marks a field or method to be filled by the <see cref="Injector"/>. A marked method is called with its
/// parameters resolved from the container. An <see cref="Optional"/> field or parameter is left empty when
/// nothing is bound; otherwise a missing binding is an error.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method | AttributeTargets.Parameter, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Leave the field or parameter empty when nothing is bound to its type.</summary>
    public bool Optional { get; init; }
}
