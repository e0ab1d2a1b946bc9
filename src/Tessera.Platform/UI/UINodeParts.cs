namespace Tessera.Platform.UI;

/// <summary>
/// The interface components of one object that the interface's walks look for at every node: its rectangle, its
/// graphic, its opacity group and whether it is a canvas. An object keeps them with the version of its component list
/// they were found at, so a walk over thousands of overlays looks each object's components up only after a change.
/// </summary>
internal readonly struct UINodeParts
{
    private UINodeParts(int version, RectTransform? rect, Graphic? graphic, CanvasGroup? group, bool isCanvas)
    {
        Version = version;
        Rect = rect;
        Graphic = graphic;
        Group = group;
        IsCanvas = isCanvas;
    }

    /// <summary>The version of the object's component list the parts were found at; 0 for none yet.</summary>
    public int Version { get; }

    /// <summary>The object's rectangle, or null.</summary>
    public RectTransform? Rect { get; }

    /// <summary>The object's first graphic, or null.</summary>
    public Graphic? Graphic { get; }

    /// <summary>The object's opacity group, or null.</summary>
    public CanvasGroup? Group { get; }

    /// <summary>Whether the object carries a canvas.</summary>
    public bool IsCanvas { get; }

    /// <summary>The parts of <paramref name="node"/> as its components stand, found again only when they changed.</summary>
    public static ref readonly UINodeParts Of(SceneObject node)
    {
        ref var parts = ref node.UIParts;
        if (parts.Version != node.ComponentsVersion)
        {
            parts = new UINodeParts(
                node.ComponentsVersion,
                node.GetComponent<RectTransform>(),
                node.GetComponent<Graphic>(),
                node.GetComponent<CanvasGroup>(),
                node.GetComponent<Canvas>() is not null);
        }

        return ref parts;
    }
}
