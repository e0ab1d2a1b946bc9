namespace Tessera.Platform.UI;

/// <summary>How an <see cref="Image"/> shows the part of its picture given by its fill amount.</summary>
public enum ImageFillMethod
{
    /// <summary>The whole picture, whatever the fill amount.</summary>
    None,

    /// <summary>A band from the left edge, as wide as the fill amount of the width.</summary>
    Horizontal,

    /// <summary>A band from the bottom edge, as high as the fill amount of the height.</summary>
    Vertical,

    /// <summary>A sector about the centre, from the top clockwise through the fill amount of a full turn.</summary>
    Radial360,
}
