using Tessera.App.Autoplay;
using Tessera.Game.Presentation;

namespace Tessera.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>The data folder given on the command line, or null for the default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the shared random generator.</summary>
    public int Seed { get; init; }

    /// <summary>Run without a window, with a fixed frame step.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Where to save a screenshot when quitting, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Development mode: stands for running inside an authoring tool, so development aids show.</summary>
    public bool Development { get; init; }

    /// <summary>The level scene to open on its own, by its name in the scene catalogue, or null for the normal start.</summary>
    public string? Scene { get; init; }

    /// <summary>The colours the two sides wear for this run, or null for those the unit settings name.</summary>
    public FactionPalette? Palette { get; init; }

    /// <summary>A bot plays the game through the pointer: it presses the screens' buttons and commands the units.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How well the bot plays, from 0 (it only charges and walks into zones) to 1 (every trick it knows).</summary>
    public float BotStrength { get; init; } = BotSettings.Full;
}
