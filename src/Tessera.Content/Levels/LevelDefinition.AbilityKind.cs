namespace Tessera.Content.Levels;

public sealed partial record LevelDefinition
{
    /// <summary>The abilities a level can offer.</summary>
    public enum AbilityKind
    {
        /// <summary>A rain of fire that damages the units around every hit.</summary>
        Fireball,

        /// <summary>Freezes the units in its radius for a while.</summary>
        Freeze,

        /// <summary>Copies the units in its radius.</summary>
        Multiply,
    }
}
