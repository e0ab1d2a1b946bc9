using Tessera.Platform;

namespace Tessera.StateMachine.Tests.Support.Actor;

internal interface ITargetFinder;

internal abstract class Weapon : ActorPart;

internal sealed class MeleeWeapon : Weapon;

internal sealed class RangedWeapon : Weapon;

internal sealed class Mover : ActorPart;

internal sealed class Sensor : ActorPart, ITargetFinder;

/// <summary>Asks its context for a weapon the moment it receives the context, and keeps the answer.</summary>
internal sealed class WeaponSeeker : ActorPart
{
    public Weapon? SeenOnReceipt { get; private set; }

    protected override void Received(ActorContext context) => SeenOnReceipt = context.Get<Weapon>();
}

/// <summary>Wants no context: never collected.</summary>
internal sealed class Decoration : Component;
