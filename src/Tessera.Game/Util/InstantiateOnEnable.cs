using Tessera.Platform;

namespace Tessera.Game.Util;

/// <summary>
/// Each time it is switched on, the first time included, makes a copy of <see cref="Template"/> at the root of the
/// active scene, at this object's world position with the template's own rotation; with
/// <see cref="AutoDisable"/> it then switches its object off, so that switching it on again makes another copy.
/// </summary>
public sealed class InstantiateOnEnable : Component
{
    [Authored]
    private SceneObject? _template;

    [Authored]
    private bool _autoDisable;

    /// <summary>What to copy.</summary>
    public SceneObject? Template
    {
        get => _template;
        set => _template = value;
    }

    /// <summary>Switch this object off after copying.</summary>
    public bool AutoDisable
    {
        get => _autoDisable;
        set => _autoDisable = value;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!_template.Exists())
        {
            return;
        }

        World.Instantiate(_template!, Transform.Position, _template!.Transform.Rotation);
        if (_autoDisable)
        {
            SceneObject.SetActive(false);
        }
    }
}
