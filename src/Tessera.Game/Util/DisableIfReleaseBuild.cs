using Tessera.Platform;

namespace Tessera.Game.Util;

/// <summary>Switches its object off at creation when this build counts as a release build, and on otherwise.</summary>
public sealed class DisableIfReleaseBuild : Component
{
    [Authored]
    private bool _isRelese = true;

    /// <summary>Whether this build counts as a release build; true by default.</summary>
    public bool IsRelese
    {
        get => _isRelese;
        set => _isRelese = value;
    }

    /// <inheritdoc />
    protected override void Awake() => SceneObject.SetActive(!_isRelese);
}
