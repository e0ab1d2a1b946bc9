using Tessera.Platform;

namespace Tessera.Game.Units;

/// <summary>
/// One unit type, as authored: the template units are copied from, health, armour, movement, the ranges of its
/// senses and its one attack. Every value comes from content; the type holds no defaults of its own. Units keep a
/// reference to their settings for life and never write them.
/// </summary>
[SharedAsset]
public sealed partial class UnitSettings
{
    private readonly UnitView _template = null!;
    private readonly float _health;
    private readonly ArmorType _armorType = null!;
    private readonly MovementData _movement = null!;
    private readonly float _aggroDistance;
    private readonly float _callDistance;
    private readonly bool _noHelp;
    private readonly AttackData _mainAttack = null!;

    /// <summary>The template units of this type are created from.</summary>
    public required UnitView Template
    {
        get => _template;
        init => _template = value;
    }

    /// <summary>Initial and full health.</summary>
    public required float Health
    {
        get => _health;
        init => _health = value;
    }

    /// <summary>The multipliers applied to damage a unit of this type receives.</summary>
    public required ArmorType ArmorType
    {
        get => _armorType;
        init => _armorType = value;
    }

    /// <summary>Run speed and turning rate.</summary>
    public required MovementData Movement
    {
        get => _movement;
        init => _movement = value;
    }

    /// <summary>World units within which the unit notices enemies; its aggro marker is scaled to it.</summary>
    public required float AggroDistance
    {
        get => _aggroDistance;
        init => _aggroDistance = value;
    }

    /// <summary>Ground-plane radius within which allies answer when this unit is damaged.</summary>
    public required float CallDistance
    {
        get => _callDistance;
        init => _callDistance = value;
    }

    /// <summary>Units of this type never answer another unit's call for help (they still strike back themselves).</summary>
    public required bool NoHelp
    {
        get => _noHelp;
        init => _noHelp = value;
    }

    /// <summary>The unit's one attack.</summary>
    public required AttackData MainAttack
    {
        get => _mainAttack;
        init => _mainAttack = value;
    }
}
