namespace Tessera.Game.Wiring;

/// <summary>
/// Marks a class the installer binds as one shared instance, created by the container on first request, to itself
/// and to every interface it implements.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BindingAsSingleAttribute : Attribute
{
    /// <summary>A factory type; every marked class leaves it empty and the installer does not read it.</summary>
    public Type? FactoryType { get; init; }
}
