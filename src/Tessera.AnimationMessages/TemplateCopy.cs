using Tessera.Platform;
using Tessera.Platform.Animation;

namespace Tessera.AnimationMessages;

/// <summary>What the two copying hooks share.</summary>
internal static class TemplateCopy
{
    /// <summary>A copy at the top of the active scene, then moved to the animator's world position.</summary>
    public static void PlaceAt(Animator animator, SceneObject? template)
    {
        if (template is null)
        {
            return;
        }

        animator.World.Instantiate(template).Transform.Position = animator.Transform.Position;
    }
}
