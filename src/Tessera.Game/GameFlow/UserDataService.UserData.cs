namespace Tessera.Game.GameFlow;

public sealed partial class UserDataService
{
    /// <summary>The progress record, and the progress file's format: one member, "CurrentLevel".</summary>
    public sealed class UserData
    {
        /// <summary>The level counter; 0 in a new record.</summary>
        public int CurrentLevel { get; set; }
    }
}
