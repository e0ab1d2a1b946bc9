namespace Tessera.Game.GameFlow;

public sealed partial class BattleRecords
{
    /// <summary>The best a level has been won with; each figure may come from a different win.</summary>
    public sealed class LevelBest
    {
        /// <summary>The shortest win in game seconds.</summary>
        public float FastestWin { get; set; }

        /// <summary>The fewest own units lost in a win.</summary>
        public int FewestLost { get; set; }

        /// <summary>How often the level was won.</summary>
        public int Wins { get; set; }
    }
}
