using System.Text.Json.Serialization;

namespace Tessera.Game.GameFlow;

public sealed partial class UserDataService
{
    /// <summary>
    /// The progress record, and the progress file's format: one member, "CurrentLevel", which a file must hold (read
    /// in any letter case: a hand-edited "currentLevel" is the same counter, not a missing one).
    /// </summary>
    public sealed class UserData
    {
        /// <summary>The level counter; 0 in a new record.</summary>
        [JsonRequired]
        public int CurrentLevel { get; set; }
    }
}
