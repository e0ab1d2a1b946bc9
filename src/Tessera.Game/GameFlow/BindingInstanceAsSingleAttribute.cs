namespace Tessera.Game.GameFlow;

/// <summary>
/// Marks a scene component class whose components in the main scene at start-up the installer binds as the
/// instances of their class and registers in <see cref="SingleInstances"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BindingInstanceAsSingleAttribute : Attribute;
