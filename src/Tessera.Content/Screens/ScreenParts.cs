using Tessera.Platform;
using Tessera.Platform.UI;

namespace Tessera.Content.Screens;

/// <summary>A screen as its sequences handle it: the root switched on and off, the group faded, the content moved.</summary>
/// <param name="Root">The screen's object; it starts switched off.</param>
/// <param name="Group">The opacity group over the whole screen; it starts at 0.</param>
/// <param name="Content">The part that slides in as the screen appears.</param>
internal sealed record ScreenParts(SceneObject Root, CanvasGroup Group, RectTransform Content)
{
    /// <summary>A screen object under <paramref name="parent"/> covering it, switched off, with its group at 0.</summary>
    public static (SceneObject Root, CanvasGroup Group) Hidden(SceneObject parent, string name)
    {
        var root = ScreenWidgets.Stretched(parent, name).SceneObject;
        var group = ScreenWidgets.Group(root, 0f);
        root.SetActive(false);
        return (root, group);
    }
}
