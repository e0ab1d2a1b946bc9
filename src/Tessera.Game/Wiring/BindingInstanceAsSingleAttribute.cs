namespace Tessera.Game.Wiring;

/// <summary>
/// Marks a scene component class whose components in the main scene at start-up the installer binds as the
/// instances of their class and registers in <c>SingleInstances</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BindingInstanceAsSingleAttribute : Attribute;
