using System.Text.Json.Serialization;
using Tessera.Game.Presentation;

namespace Tessera.Game.GameFlow;

/// <summary>
/// The player's own settings, kept in <see cref="PlayerSettingsService.FileName"/> of the data folder: how the
/// game looks and sounds and where its window sits. Plain data; a new record holds the defaults, and a member a
/// file leaves out keeps its default.
/// </summary>
public sealed partial record PlayerSettings
{
    /// <summary>The colours the two sides wear; read when the game starts.</summary>
    public FactionPalette FactionPalette { get; init; } = FactionPalette.Standard;

    /// <summary>When the units' health bars show.</summary>
    public HealthBarVisibility HealthBars { get; init; } = HealthBarVisibility.Always;

    /// <summary>Whether the units' names show above them.</summary>
    public bool UnitNames { get; init; } = true;

    /// <summary>Whether the marks that count a unit's attackers show.</summary>
    public bool AttackMarks { get; init; } = true;

    /// <summary>Whether the game fills the screen.</summary>
    public bool FullScreen { get; init; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    [JsonPropertyName("vsync")]
    public bool VSync { get; init; } = true;

    /// <summary>The window's size and place when it is not full screen.</summary>
    public WindowData Window { get; init; } = new();

    /// <summary>The sound volumes.</summary>
    public VolumeData Volumes { get; init; } = new();
}
