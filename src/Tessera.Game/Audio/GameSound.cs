namespace Tessera.Game.Audio;

/// <summary>The game's sounds; each value is its place in the sound bank the main scene sets.</summary>
public enum GameSound
{
    /// <summary>A sword cutting the air as a swing starts.</summary>
    SwordSwing,

    /// <summary>A blade striking its target, at the blow's impact.</summary>
    BladeHit,

    /// <summary>The brute's heavy weapon drawn back and swung.</summary>
    BruteSwing,

    /// <summary>The brute's blow landing among its enemies.</summary>
    BruteBlow,

    /// <summary>A bowstring let go as the arrow leaves.</summary>
    BowRelease,

    /// <summary>An arrow striking its target.</summary>
    ArrowHit,

    /// <summary>A unit falling.</summary>
    Death,

    /// <summary>The fire rain coming down.</summary>
    FireballFall,

    /// <summary>One drop of the fire rain bursting.</summary>
    FireballBlast,

    /// <summary>Ice closing over the units in the freeze's circle.</summary>
    Freeze,

    /// <summary>One copy of the multiply appearing.</summary>
    MultiplyCopy,

    /// <summary>A unit taken in hand.</summary>
    UnitSelected,

    /// <summary>A unit sent to walk somewhere.</summary>
    MoveOrder,

    /// <summary>A unit sent against an enemy.</summary>
    AttackOrder,

    /// <summary>A stage won with more to come.</summary>
    StageWon,

    /// <summary>New units of the player arriving with a stage.</summary>
    Reinforcements,

    /// <summary>The level won.</summary>
    Victory,

    /// <summary>The level lost.</summary>
    Defeat,

    /// <summary>A button clicked.</summary>
    Click,

    /// <summary>The pointer entering a control.</summary>
    Hover,

    /// <summary>The loop under a battle.</summary>
    BattleMusic,

    /// <summary>The loop under the screens.</summary>
    ScreenMusic,
}
