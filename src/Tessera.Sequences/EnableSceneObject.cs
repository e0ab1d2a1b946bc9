using System.Collections;
using Tessera.Platform;

namespace Tessera.Sequences;

/// <summary>Switches a scene object on or off, and ends at once.</summary>
[SequenceActionInfo("Enable Scene Object", "Enable Scene Object")]
public sealed class EnableSceneObject : SequenceAction
{
    [Authored]
    private SceneObject? _target;

    [Authored]
    private bool _enable;

    /// <summary>The object switched; nothing happens when empty. Authored.</summary>
    public SceneObject? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The active state given to the target; authored.</summary>
    public bool Enable
    {
        get => _enable;
        set => _enable = value;
    }

    /// <inheritdoc />
    public override string ListDescription => $"{(_enable ? "on" : "off")} | {NameOf(_target)}";

    /// <inheritdoc />
    public override IEnumerator Run()
    {
        if (_target.Exists())
        {
            _target!.SetActive(_enable);
        }

        yield break;
    }
}
