namespace Tessera.Platform.UI;

/// <summary>
/// An opacity group over its object's subtree of the interface: the subtree is drawn at <see cref="Alpha"/>, its
/// buttons and sliders take input only while it is <see cref="Interactable"/>, and its elements are hit by the
/// pointer only while it <see cref="BlocksRaycasts"/>. Nested groups combine: alphas multiply, and the two flags
/// hold only where every group above allows them. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    [Authored]
    private float _alpha = 1f;

    [Authored]
    private bool _interactable = true;

    [Authored]
    private bool _blocksRaycasts = true;

    /// <summary>The opacity of the subtree, 0 to 1 (values outside are clamped); 1 at construction.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the subtree's buttons and sliders take input; true at construction.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>
    /// Whether the subtree's elements can be hit by the pointer; true at construction. When false the pointer's
    /// events pass through to whatever lies below, down to the scene.
    /// </summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>False when an enabled group on the object or an ancestor is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        for (var o = sceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, _interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}
