using Tessera.Platform;

namespace Tessera.StateMachine.Tests.Support.Actor;

internal interface ITargetFinder;

internal abstract class Weapon : ActorPart;

internal sealed class MeleeWeapon : Weapon;

internal sealed class RangedWeapon : Weapon;

internal sealed class Mover : ActorPart;

internal sealed class Sensor : ActorPart, ITargetFinder;

/// <summary>Wants no context: never collected.</summary>
internal sealed class Decoration : Component;
