namespace Tessera.Game.Units;

/// <summary>
/// The names a unit's code and the animator graphs of its template share: the parameters and triggers the code
/// writes, and the messages the graphs' hooks send back. A name the two sides spell differently is a blow never
/// struck or an effect never taken away, so both read them from here.
/// </summary>
public static class AnimationNames
{
    /// <summary>Bool parameter: the unit is walking.</summary>
    public const string IsRunningParameter = "IsRunning";

    /// <summary>Float parameter: the unit's walking speed.</summary>
    public const string RunSpeedParameter = "RunSpeed";

    /// <summary>Bool parameter: the unit sees an enemy.</summary>
    public const string IsSeengEnemyParameter = "IsSeengEnemy";

    /// <summary>Bool parameter (not a trigger), only ever set true by game code: a swing starts.</summary>
    public const string HitParameter = "Hit";

    /// <summary>Trigger of the ice and of the target cross: play the removal.</summary>
    public const string RemoveTrigger = "Remove";

    /// <summary>Message of a melee or area swing at its impact: the blow is struck.</summary>
    public const string DamageMessage = "Damage";

    /// <summary>Message of a shot as the arrow leaves the bow.</summary>
    public const string ShotMessage = "Shot";

    /// <summary>Message of the ice and of the target cross when their removal has played.</summary>
    public const string RemovedMessage = "Removed";
}
