namespace Tessera.Platform.UI;

/// <summary>The look a <see cref="Selectable"/> asks the renderer for.</summary>
public enum SelectionState
{
    /// <summary>Interactable, with the pointer elsewhere.</summary>
    Normal,

    /// <summary>Interactable, with the pointer over it.</summary>
    Highlighted,

    /// <summary>Interactable, pressed, with the pointer still over it.</summary>
    Pressed,

    /// <summary>Not interactable, by its own flag or an opacity group above it.</summary>
    Disabled,
}
