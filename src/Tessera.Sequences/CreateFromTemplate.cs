using System.Collections;
using System.Globalization;
using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Sequences;

/// <summary>
/// Copies a template's object under a parent, keeping the template's local pose, and optionally moves the copy to
/// a source object: to its anchored position when both are interface rectangles, otherwise to its world position.
/// Ends at once.
/// </summary>
[SequenceActionInfo("Create From Template", "Create From Template")]
public sealed class CreateFromTemplate : SequenceAction
{
    [Authored]
    private SceneObject? _target;

    [Authored]
    private Component? _template;

    [Authored]
    private SceneObject? _positionSource;

    /// <summary>The parent of the copy; the copy is a root object of the active scene when empty. Authored.</summary>
    public SceneObject? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>A component of the template object that is copied; nothing is made when empty. Authored.</summary>
    public Component? Template
    {
        get => _template;
        set => _template = value;
    }

    /// <summary>Where the copy is moved to; it keeps the template's pose when empty. Authored.</summary>
    public SceneObject? PositionSource
    {
        get => _positionSource;
        set => _positionSource = value;
    }

    /// <inheritdoc />
    public override string ListDescription =>
        string.Format(CultureInfo.InvariantCulture, "{0} | {1}", _template, NameOf(_target));

    /// <inheritdoc />
    public override IEnumerator Run()
    {
        if (!_template.Exists())
        {
            yield break;
        }

        var copy = World.Instantiate(_template!.SceneObject, _target.Exists() ? _target!.Transform : null);
        if (!_positionSource.Exists())
        {
            yield break;
        }

        if (_positionSource!.GetComponent<RectTransform>() is { } sourceRect
            && copy.GetComponent<RectTransform>() is { } copyRect)
        {
            copyRect.AnchoredPosition = sourceRect.AnchoredPosition;
        }
        else
        {
            copy.Transform.Position = _positionSource.Transform.Position;
        }
    }
}
