using System.Numerics;
using Tessera.Game.Util;
using Tessera.Platform;
using Tessera.Platform.Injection;
using Tessera.Platform.Physics;
using Tessera.StateMachine;

namespace Tessera.Game.Units;

/// <summary>
/// The live state of one unit, on the unit's root object beside its <see cref="UnitView"/>: identity, health and
/// the flags states set; the orders, as triggers and stored targets; the damage entry point with its events. At
/// creation it hands itself to the unit's components and from then on is their lookup table by type.
/// </summary>
/// <remarks>
/// Orders arrive as calls of the command operations, which store targets and set or unset triggers; each trigger
/// raises its change event at once, so listeners (navigation, overlays) have acted before the call returns. The
/// unit's state machine reads the triggers at its next tick.
/// </remarks>
public sealed class UnitContext : BaseContext<UnitContext>, IContactBeginHandler, IContactStayHandler
{
    /// <summary>A unit whose health is not above this counts as dead.</summary>
    public const float DeathHealth = 0.1f;

    [Inject]
    private IHelpService _helpService = null!;

    [Inject]
    private UnitView.Settings _unitGlobalSettings = null!;

    /// <summary>The unit's side, given by <see cref="Setup"/>.</summary>
    public Faction Faction { get; private set; }

    /// <summary>World position of the unit's root object.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The position on the ground plane: (x, z).</summary>
    public Vector2 Position2D => Transform.Position.ToGround();

    /// <summary>(x, z) of the root object's forward direction, not normalised again.</summary>
    public Vector2 Direction => Transform.Forward.ToGround();

    /// <summary>Current health; starts full and is never clamped, so it may fall below zero or rise above full.</summary>
    public float Health { get; private set; }

    /// <summary>True while health is strictly above <see cref="DeathHealth"/>.</summary>
    public bool Alive => Health > DeathHealth;

    /// <summary>Whether the current attack was ordered by the player.</summary>
    public UnitMode Mode { get; private set; }

    /// <summary>True exactly while the main machine is in its idle state; written by that state.</summary>
    public bool Idle { get; set; }

    /// <summary>True exactly while the main machine is in its freeze state; written by that state.</summary>
    public bool Freezed { get; set; }

    /// <summary>The unit has been sent on to the next stage; written by the game flow.</summary>
    public bool AwaitingNextStage { get; set; }

    /// <summary>The navigation agent's can-move flag; false for a unit without navigation.</summary>
    public bool Moving => Get<IUnitNavigation>()?.Moving ?? false;

    /// <summary>The navigation agent's radius; 0 for a unit without navigation.</summary>
    public float Radius => Get<IUnitNavigation>()?.Radius ?? 0f;

    /// <summary>Where the last damage came from; the rag-doll death throws the body away from it.</summary>
    public Vector3 LastDamagePosition { get; private set; }

    /// <summary>A move was ordered.</summary>
    public Trigger MoveCommand { get; } = new();

    /// <summary>A stop was ordered.</summary>
    public Trigger StopCommand { get; } = new();

    /// <summary>Where the unit should go, or where it stopped.</summary>
    public Vector3 MovePosition { get; private set; }

    /// <summary>Whether the player's target arrow should be shown for the current order.</summary>
    public bool NeedArrow { get; private set; }

    /// <summary>An attack was ordered.</summary>
    public Trigger AttackCommand { get; } = new();

    /// <summary>The unit being attacked, or null.</summary>
    public UnitView? AttackTarget { get; private set; }

    /// <summary>The unit has died.</summary>
    public Trigger DeathCommand { get; } = new();

    /// <summary>The unit answered an ally's call; the overlay that shows it unsets it.</summary>
    public Trigger Helping { get; } = new();

    /// <summary>A freeze was ordered.</summary>
    public Trigger FreezeCommand { get; } = new();

    /// <summary>Length in seconds of the ordered freeze.</summary>
    public float FreezeDuration { get; private set; }

    /// <summary>Raised after each change of health with (full, old, new) health.</summary>
    public event Action<float, float, float>? HealthChanged;

    /// <summary>Raised once, when health falls to <see cref="DeathHealth"/> or below.</summary>
    public event Action? Died;

    /// <summary>The unit type, given by <see cref="Setup"/>.</summary>
    public UnitSettings Settings { get; private set; } = null!;

    /// <summary>Gives the unit its type and side and full health; raises nothing. Called by the spawn steps.</summary>
    public void Setup(UnitSettings settings, Faction faction)
    {
        ArgumentNullException.ThrowIfNull(settings);
        Settings = settings;
        Faction = faction;
        Health = settings.Health;
    }

    /// <summary>
    /// Orders a move to <paramref name="worldPosition"/>, dropping any attack target; a silent order changes the
    /// stored values without setting <see cref="MoveCommand"/>. A non-silent order also clears a stop still pending
    /// from before it: only walking answers a stop, so one given outside a walk would otherwise end this walk at
    /// once. Ignored entirely while frozen.
    /// </summary>
    public void MovingCommand(Vector3 worldPosition, bool silent, bool needArrow)
    {
        if (Freezed)
        {
            return;
        }

        AttackTarget = null;
        NeedArrow = needArrow;
        MovePosition = worldPosition;
        Mode = UnitMode.Normal;
        if (!silent)
        {
            if (StopCommand.State)
            {
                StopCommand.Unset();
            }

            MoveCommand.Set();
        }

        AttackCommand.Unset();
    }

    /// <summary>
    /// Orders a stop where the unit stands. A silent stop keeps the attack target and leaves
    /// <see cref="StopCommand"/> and <see cref="AttackCommand"/> alone; every stop ends a forced attack mode and
    /// unsets <see cref="MoveCommand"/>. Applies also while frozen.
    /// </summary>
    public void StoppingCommand(bool silent)
    {
        MovePosition = Position;
        Mode = UnitMode.Normal;
        if (!silent)
        {
            AttackTarget = null;
            StopCommand.Set();
            AttackCommand.Unset();
        }

        MoveCommand.Unset();
    }

    /// <summary>
    /// Orders an attack on <paramref name="unitView"/> (null clears the target) in the given mode; a silent order
    /// does not set <see cref="AttackCommand"/>. Every attack order unsets <see cref="MoveCommand"/>. Ignored
    /// entirely while frozen.
    /// </summary>
    public void AttackingCommand(UnitView? unitView, UnitMode mode, bool silent)
    {
        if (Freezed)
        {
            return;
        }

        AttackTarget = unitView;
        NeedArrow = true;
        Mode = mode;
        if (!silent)
        {
            AttackCommand.Set();
        }

        MoveCommand.Unset();
    }

    /// <summary>Deals this unit's main attack to <paramref name="target"/>, with <paramref name="source"/> as its origin.</summary>
    public void HitCommand(UnitContext? source, UnitView target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var attack = Settings.MainAttack;
        target.ReceiveDamage(source, attack.DamageType, attack.Damage, Vector3.Zero);
    }

    /// <summary>Orders a freeze of <paramref name="duration"/> seconds, also while already frozen; hides the arrow.</summary>
    public void Freeze(float duration)
    {
        FreezeDuration = duration;
        FreezeCommand.Set();
        NeedArrow = false;
    }

    /// <summary>
    /// Takes a hit of <paramref name="damage"/> of <paramref name="damageType"/> through the unit's armour, doubled
    /// while frozen. A dead unit ignores it. A <paramref name="source"/> that still exists calls the unit's allies
    /// for help before health changes and is where the damage came from; without one, a non-zero
    /// <paramref name="sourcePosition"/> is, and otherwise the unit's own position. Raises
    /// <see cref="HealthChanged"/>, and at <see cref="DeathHealth"/> or below <see cref="Died"/>, then sets
    /// <see cref="DeathCommand"/>.
    /// </summary>
    public void SetDamage(UnitContext? source, DamageType? damageType, float damage, Vector3 sourcePosition)
    {
        if (!Alive)
        {
            return;
        }

        if (source.Exists())
        {
            LastDamagePosition = source!.Position;
            _helpService.CallHelp(this, source);
        }
        else
        {
            LastDamagePosition = sourcePosition != Vector3.Zero ? sourcePosition : Position;
        }

        var oldValue = Health;
        Health = oldValue - (Settings.ArmorType.GetMultiplier(damageType) * damage * (Freezed ? 2f : 1f));
        HealthChanged?.Invoke(Settings.Health, oldValue, Health);
        if (Alive)
        {
            return;
        }

        Died?.Invoke();
        DeathCommand.Set();
    }

    void IContactBeginHandler.OnContactBegin(Contact contact) => BounceOff(contact);

    void IContactStayHandler.OnContactStay(Contact contact)
    {
        if (_unitGlobalSettings.BounceOnStay)
        {
            BounceOff(contact);
        }
    }

    /// <summary>Before the first frame the unit stands where it should be.</summary>
    protected override void Start() => MovePosition = Position;

    /// <summary>
    /// A unit touching another takes a sideways impulse, at right angles to the line between them on the ground,
    /// so two units meeting head-on slide past each other instead of pushing.
    /// </summary>
    private void BounceOff(Contact contact)
    {
        if (contact.OtherObject.GetComponent<UnitContext>() is not { } other)
        {
            return;
        }

        var between = other.Position2D - Position2D;

        // Two units on one ground point have no line between them, and normalising it would give NaN.
        if (between == Vector2.Zero || GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        var n = Vector2.Normalize(between);
        var power = _unitGlobalSettings.CollideBouncePower;
        body.AddImpulse(new Vector3(power * n.Y, 0f, -power * n.X));
    }
}
