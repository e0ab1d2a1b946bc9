using Tessera.Platform;

namespace Tessera.Game.Util;

/// <summary>
/// Switches its object on or off once, at creation, by whether the game runs in development mode: on in
/// development mode and off otherwise, or the other way round with <see cref="Revert"/>. Development mode is the
/// desktop build's stand-in for running inside an authoring tool; the command line sets it.
/// </summary>
public sealed class EnableIfEditor : Component
{
    [Authored]
    private bool _revert;

    /// <summary>
    /// True when the game runs for its developers rather than its players. Process-wide and false until the
    /// command line sets it; read by the components that behave differently while developing.
    /// </summary>
    public static bool DevelopmentMode { get; set; }

    /// <summary>Invert the rule: off in development mode, on otherwise.</summary>
    public bool Revert
    {
        get => _revert;
        set => _revert = value;
    }

    /// <inheritdoc />
    protected override void Awake() => SceneObject.SetActive(DevelopmentMode != _revert);
}
