namespace Tessera.Platform.Input;

/// <summary>The names of the axes a window host writes into <see cref="InputState"/> and game code reads.</summary>
public static class InputAxis
{
    /// <summary>The mouse's sideways movement this frame, right positive.</summary>
    public const string MouseX = "Mouse X";

    /// <summary>The mouse's upward movement this frame, up positive.</summary>
    public const string MouseY = "Mouse Y";

    /// <summary>The left and right keys (arrows or A and D), −1 to 1, right positive.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>The up and down keys (arrows or W and S), −1 to 1, up positive.</summary>
    public const string Vertical = "Vertical";
}
