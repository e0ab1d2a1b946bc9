using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.AnimationMessages;

/// <summary>
/// Copies a template to where the animation plays as its state is left: at the root of the active scene, at the
/// animator's world position, with the template's own rotation.
/// </summary>
public sealed class InstantiateOnEnd : AnimatorStateHook
{
    private readonly SceneObject? _template;

    /// <summary>The template copied; none copies nothing.</summary>
    public SceneObject? Template
    {
        get => _template;
        init => _template = value;
    }

    /// <inheritdoc />
    public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layerIndex) =>
        TemplateCopy.PlaceAt(animator, _template);
}
