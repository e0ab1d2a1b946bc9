namespace Tessera.Content.Units;

public sealed partial record UnitType
{
    /// <summary>The attack animation: how long one swing or shot plays, and when in it the blow lands or the arrow leaves.</summary>
    public sealed record SwingData
    {
        /// <summary>Seconds of one whole swing.</summary>
        public required float Length { get; init; }

        /// <summary>Seconds from the swing's start to its impact, when the blow is dealt or the arrow launched.</summary>
        public required float Impact { get; init; }
    }
}
