namespace Tessera.Platform.Input;

/// <summary>The mouse's buttons besides the primary one, which is the pointer.</summary>
public enum MouseButton
{
    /// <summary>The secondary (usually right) button.</summary>
    Secondary,

    /// <summary>The middle button, or a pressed wheel.</summary>
    Middle,
}
