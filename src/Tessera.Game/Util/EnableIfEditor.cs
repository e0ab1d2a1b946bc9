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
    /// True when the game of the calling thread's world runs for its developers rather than its players; false until
    /// the command line sets it, and for every new world. Read by the components that behave differently while
    /// developing.
    /// </summary>
    /// <exception cref="InvalidOperationException">Set while no world runs on this thread.</exception>
    public static bool DevelopmentMode
    {
        get => World.Current?.Session.Find<Mode>()?.Development ?? false;
        set => World.CurrentSession.Get<Mode>().Development = value;
    }

    /// <summary>Invert the rule: off in development mode, on otherwise.</summary>
    public bool Revert
    {
        get => _revert;
        set => _revert = value;
    }

    /// <inheritdoc />
    protected override void Awake() => SceneObject.SetActive((World.Session.Find<Mode>()?.Development ?? false) != _revert);

    private sealed class Mode
    {
        public bool Development { get; set; }
    }
}
